namespace Platform.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the source state's
/// normalised time has reached it). The poses cross-fade over <see cref="DurationSeconds"/>.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Index of the destination state in the controller.</summary>
    public required int Destination { get; init; }

    private readonly IReadOnlyList<AnimatorCondition> _conditions = [];

    public IReadOnlyList<AnimatorCondition> Conditions
    {
        get => _conditions;
        init
        {
            _conditions = value;
            ConditionArray = [.. value];
        }
    }

    /// <summary><see cref="Conditions"/> as they were given, tested every frame without a call through the list's interface.</summary>
    internal AnimatorCondition[] ConditionArray { get; private init; } = [];

    public bool HasExitTime { get; init; }

    /// <summary>Normalised time of the source state (1 = one clip length) from which the transition may fire.</summary>
    public float ExitTime { get; init; } = 1f;

    public float DurationSeconds { get; init; } = 0.15f;

    /// <summary>For "Any State" transitions: may fire while the destination is already playing (restarting it).</summary>
    public bool CanTransitionToSelf { get; init; }
}
