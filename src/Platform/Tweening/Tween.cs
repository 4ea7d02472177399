using Platform.Sequences;

namespace Platform.Tweening;

/// <summary>
/// Handle of a running tween: the pooled body and the generation it was issued with, so a handle
/// costs nothing to make. A tween starts when it is created and first writes its value at the next
/// tween step (step 7 of the frame). Once the tween has ended (completed, killed, or its target
/// destroyed) every call on the handle is a harmless no-op and <see cref="IsActive"/> is false, even
/// after its body runs a later tween; <c>default</c> is such an ended handle. A timed sequence may
/// <c>yield return</c> the handle to wait until the tween has ended; <see cref="WaitForEnd"/> does
/// the same without boxing the handle.
/// </summary>
public readonly struct Tween : IYieldWait
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal Tween(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _state is not null && _state.Generation == _generation && _state.Running;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_state!.Paused;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => IsActive ? _state!.Duration : 0f;

    /// <summary>Seconds into the current loop (0 during the delay).</summary>
    public float Elapsed => IsActive ? (float)_state!.Elapsed : 0f;

    /// <summary>What <see cref="Tweener.Kill"/> matches; a destroyed engine object here ends the tween silently.</summary>
    public object? Target => IsActive ? _state!.Target : null;

    /// <summary>
    /// A wait for a timed sequence to <c>yield return</c> at once: over when this tween has ended. It is
    /// the body's own wait object, tied to this handle's generation at the yield, so it allocates nothing.
    /// </summary>
    public IYieldWait WaitForEnd => _state is null ? NextFrameWait.Instance : _state.EndWait.For(_generation);

    public Tween SetEase(Ease ease)
    {
        if (IsActive)
        {
            _state!.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait ends. Ignored once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive && !_state!.Started)
        {
            _state.DelayLeft = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0d;
        }

        return this;
    }

    /// <summary>Runs on unscaled time, so it keeps going while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            _state!.Unscaled = unscaled;
        }

        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (IsActive)
        {
            _state!.Target = target;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 forever); the completion runs after the last.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (IsActive)
        {
            _state!.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            _state.LoopType = loopType;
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
            _state!.Completed = action;
        }

        return this;
    }

    /// <summary>Starts at the end value now and runs to the value the property has now.</summary>
    public Tween From()
    {
        if (IsActive)
        {
            _state!.SwapFrom();
        }

        return this;
    }

    public Tween Pause()
    {
        if (IsActive)
        {
            _state!.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (IsActive)
        {
            _state!.Paused = false;
        }

        return this;
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> it jumps to its end value and runs its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            _state!.Engine!.Kill(_state, complete);
        }
    }

    bool IYieldWait.IsOver(double mark) => !IsActive;
}
