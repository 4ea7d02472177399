using Platform.Sequences;

namespace Platform.Tweening;

/// <summary>
/// Handle of a running tween. A tween starts when it is created and first writes its value at the
/// next tween step (step 7 of the frame). Once the tween has ended (completed, killed, or its target
/// destroyed) every call on the handle is a harmless no-op and <see cref="IsActive"/> is false.
/// A timed sequence may <c>yield return</c> the handle to wait until the tween has ended.
/// </summary>
public abstract class Tween : IYieldWait
{
    private protected Tween(TweenState state)
    {
        State = state;
        Generation = state.Generation;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => State.Generation == Generation && State.Running;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !State.Paused;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => IsActive ? State.Duration : 0f;

    /// <summary>Seconds into the current loop (0 during the delay).</summary>
    public float Elapsed => IsActive ? (float)State.Elapsed : 0f;

    /// <summary>What <see cref="Tweener.Kill"/> matches; a destroyed engine object here ends the tween silently.</summary>
    public object? Target => IsActive ? State.Target : null;

    private protected TweenState State { get; }

    private protected int Generation { get; }

    public Tween SetEase(Ease ease)
    {
        if (IsActive)
        {
            State.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait ends. Ignored once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive && !State.Started)
        {
            State.DelayLeft = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0d;
        }

        return this;
    }

    /// <summary>Runs on unscaled time, so it keeps going while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            State.Unscaled = unscaled;
        }

        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (IsActive)
        {
            State.Target = target;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 forever); the completion runs after the last.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (IsActive)
        {
            State.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            State.LoopType = loopType;
        }

        return this;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, in the tween step of the frame the tween reaches its end
    /// (or at once from <see cref="Kill"/> with complete). Not run when killed without completing or
    /// when the target is destroyed. Replaces an earlier completion action.
    /// </summary>
    public Tween OnComplete(Action? action)
    {
        if (IsActive)
        {
            State.Completed = action;
        }

        return this;
    }

    /// <summary>Starts at the end value now and runs to the value the property has now.</summary>
    public Tween From()
    {
        if (IsActive)
        {
            SwapFrom();
        }

        return this;
    }

    public Tween Pause()
    {
        if (IsActive)
        {
            State.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (IsActive)
        {
            State.Paused = false;
        }

        return this;
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> it jumps to its end value and runs its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            State.Engine!.Kill(State, complete);
        }
    }

    bool IYieldWait.IsOver(double mark) => !IsActive;

    private protected abstract void SwapFrom();
}
