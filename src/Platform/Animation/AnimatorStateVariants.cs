namespace Platform.Animation;

/// <summary>
/// Clips a state plays instead of its own, picked by the value of an int parameter. A value with no
/// clip here plays the state's own clip. A change of the value while the state plays cross-fades to the
/// newly picked clip, which starts from its beginning; the state stays the same.
/// </summary>
public sealed class AnimatorStateVariants
{
    /// <summary>Index of the int parameter that picks the clip.</summary>
    public required int Parameter { get; init; }

    /// <summary>The clip for each value of the parameter.</summary>
    public required IReadOnlyDictionary<int, AnimationClip> Clips { get; init; }

    /// <summary>Cross-fade seconds when the value changes mid-state; 0 cuts.</summary>
    public float DurationSeconds { get; init; } = 0.25f;
}
