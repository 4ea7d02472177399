namespace Platform.Animation;

/// <summary>A named state of a controller: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }

    /// <summary>The clip; none for an empty state that holds the rest pose.</summary>
    public AnimationClip? Clip { get; init; }

    public float Speed { get; init; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions { get; init; } = [];
}
