/*
 * Compares two quaternions component by component, so unit quaternions q and -q, though the same
 * rotation, do not match.
 */
using System.Numerics;

namespace Engine.Base;

public static class ExtQuaternion
{
    public static bool IsNearlyEqual(this Quaternion quat, Quaternion other) =>
        MathF.Abs(quat.X - other.X) < ExtFloat.Tolerance &&
        MathF.Abs(quat.Y - other.Y) < ExtFloat.Tolerance &&
        MathF.Abs(quat.Z - other.Z) < ExtFloat.Tolerance &&
        MathF.Abs(quat.W - other.W) < ExtFloat.Tolerance;
}
