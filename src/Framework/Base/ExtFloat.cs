namespace Engine.Base;

/// <summary>Near-zero tests with the smallest positive single value as tolerance.</summary>
public static class ExtFloat
{
    public const float Tolerance = float.Epsilon;

    public static bool IsNearlyZero(this float v) => MathF.Abs(v) <= Tolerance;
}
