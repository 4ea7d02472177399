namespace Platform.Animation;

/// <summary>A named state of a controller: a clip (or one of its variants) played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }

    /// <summary>The clip; none for an empty state that holds the rest pose. Also the clip for a value without a variant.</summary>
    public AnimationClip? Clip { get; init; }

    /// <summary>Clips picked by an int parameter in place of <see cref="Clip"/>; none when the state always plays its clip.</summary>
    public AnimatorStateVariants? Variants { get; init; }

    public float Speed { get; init; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions { get; init; } = [];
}
