using Platform.Core;

namespace Runwear;

/// <summary>An effect copy: keeps its own delay and play timers; the controller steps it and pools it when it ends.</summary>
public sealed class Effect : Behaviour
{
    private const float NoDelaySeconds = 0.000001f;

    [SceneField]
    private SceneObject? _obj;

    private float _leftSeconds;
    private float _delaySeconds;

    /// <summary>True while the effect's object is shown.</summary>
    public bool Active { get; private set; }

    /// <summary>True once it has ended and waits to go back to the pool.</summary>
    public bool WaitRelease { get; private set; }

    public EffectId Id { get; internal set; }

    public void Initialize(float duration, float delay)
    {
        Active = false;
        _leftSeconds = duration;
        _delaySeconds = delay;
        if (delay <= NoDelaySeconds)
        {
            ActiveEffect();
        }
        else
        {
            _obj!.SetActive(false);
        }

        WaitRelease = false;
    }

    public void ActiveEffect()
    {
        _obj!.SetActive(true);
        Active = true;
    }

    public void Hide()
    {
        _obj!.SetActive(false);
        Active = false;
        WaitRelease = true;
    }

    public void OnUpdate(float deltaTime)
    {
        if (WaitRelease)
        {
            return;
        }

        if (_delaySeconds > 0f)
        {
            // The frame that runs the delay out does not count towards the play time.
            _delaySeconds -= deltaTime;
            return;
        }

        if (!Active)
        {
            ActiveEffect();
        }

        _leftSeconds -= deltaTime;
        if (_leftSeconds <= 0f)
        {
            Hide();
        }
    }
}
