/*
 * Tests a two-component vector for near zero, skipping Y once X fails.
 */
using System.Numerics;

namespace Engine.Base;

public static class ExtVector2
{
    public static bool IsNearlyZero(this Vector2 v) => v.X.IsNearlyZero() && v.Y.IsNearlyZero();
}
