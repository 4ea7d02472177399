namespace Platform.Animation;

/// <summary>The local transform value a clip curve drives.</summary>
public enum CurveTarget
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
