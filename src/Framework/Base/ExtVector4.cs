/*
 * Tests a four-component vector for near zero, stopping at the first failing component.
 */
using System.Numerics;

namespace Engine.Base;

public static class ExtVector4
{
    public static bool IsNearlyZero(this Vector4 v) =>
        v.X.IsNearlyZero() && v.Y.IsNearlyZero() && v.Z.IsNearlyZero() && v.W.IsNearlyZero();
}
