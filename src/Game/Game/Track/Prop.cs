using System.Collections;
using Platform.Core;
using Platform.Physics;
using Platform.Sequences;
using Platform.Tweening;

namespace Runwear;

/// <summary>A pickup: reacts once, to the first time the runner's collider enters its trigger.</summary>
public abstract class Prop : Behaviour
{
    private const float FlightHeight = 2f;
    private const float FlightSeconds = 0.3f;

    private bool _triggered;
    private Action? _endFlight;
    private StepRoutine? _flight;

    public abstract PropType Type { get; }

    /// <summary>Whether the runner has already taken it.</summary>
    internal bool Triggered => _triggered;

    protected virtual void OnContactMajor() => _triggered = true;

    // Built with the level, not at the pickup, so taking a prop allocates nothing.
    protected override void Awake() => _flight ??= Flight();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_triggered || !other.CompareTag(Tags.Major))
        {
            return;
        }

        OnContactMajor();
    }

    /// <summary>The pick-up flight: up 2 over 0.3 s, then gone. The tween runs on by itself after the first frame.</summary>
    protected IEnumerator BeEatenCor() => (_flight ??= Flight()).Restart();

    private StepRoutine Flight()
    {
        _endFlight = () => SceneObject.SetActive(false);
        return new StepRoutine(nameof(BeEatenCor)).Do(StartFlight).Wait(null);
    }

    private void StartFlight()
    {
        var y = Transform.LocalPosition.Y;
        Transform.TweenLocalMoveY(y + FlightHeight, FlightSeconds).SetEase(Ease.OutExpo).OnComplete(_endFlight);
    }
}
