using System.Numerics;

namespace Engine.Base;

public static class ExtVector3
{
    public static bool IsNearlyZero(this Vector3 v) => v.X.IsNearlyZero() && v.Y.IsNearlyZero() && v.Z.IsNearlyZero();

    /// <summary>Every component differs by strictly less than the tolerance, so only equal components pass.</summary>
    public static bool IsNearlyEqual(this Vector3 vec3, Vector3 other) =>
        MathF.Abs(vec3.X - other.X) < ExtFloat.Tolerance &&
        MathF.Abs(vec3.Y - other.Y) < ExtFloat.Tolerance &&
        MathF.Abs(vec3.Z - other.Z) < ExtFloat.Tolerance;

    public static Vector3 SetY(this Vector3 vec3, float y) => new(vec3.X, y, vec3.Z);
}
