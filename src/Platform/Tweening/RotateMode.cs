namespace Platform.Tweening;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast,

    /// <summary>Each Euler angle runs from its current value to the given one, so 720 spins twice.</summary>
    FastBeyond360,

    /// <summary>The given Euler angles are added about the object's own axes.</summary>
    LocalAxisAdd,
}
