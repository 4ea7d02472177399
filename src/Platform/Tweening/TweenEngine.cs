/*
 * Owns the bodies of started tweens and drives each from start to end. Acquire takes a body from
 * the pool for its value type, or makes one, and lists it; Advance then steps the listed bodies
 * through delay, start capture, looping and writing. Every ending, whether by completion, kill,
 * lost target or exception, goes through Finish, which only marks the body as ended. It stays in
 * the list until Sweep removes and pools it, so the list doesn't shrink while callbacks run.
 */
using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Advances the loop's running tweens once per frame (step 7). Ended tweens are swept out and
/// pooled at the next advance, so a body is never in the running list twice.
/// </summary>
internal sealed class TweenEngine
{
    // Float sums of frame steps fall a hair short of the duration; this keeps an exact run from taking an extra frame.
    private const double EndTolerance = 1e-5;

    /// <summary>
    /// May hold ended bodies until the next sweep, so readers must check Running.
    /// </summary>
    private readonly List<TweenState> _running = [];
    /// <summary>
    /// Idle bodies keyed by their closed generic type, which is what makes the cast in Acquire
    /// valid.
    /// </summary>
    private readonly Dictionary<Type, Stack<TweenState>> _pools = [];

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
            {
                if (s.Running)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public ValueTweenState<T> Acquire<T>(float seconds)
    {
        ValueTweenState<T> state;
        if (_pools.TryGetValue(typeof(ValueTweenState<T>), out var pool) && pool.Count > 0)
        {
            state = (ValueTweenState<T>)pool.Pop();
        }
        else
        {
            state = new ValueTweenState<T>();
        }

        // Begin resets the settings but leaves Generation alone, so handles from the body's
        // earlier runs still don't match.
        state.Begin(this, seconds);
        _running.Add(state);
        return state;
    }

    /// <summary>Tops the pool of <typeparamref name="T"/> bodies up to <paramref name="count"/> idle ones, with room for them to run.</summary>
    public void Reserve<T>(int count)
    {
        var type = typeof(ValueTweenState<T>);
        if (!_pools.TryGetValue(type, out var pool))
        {
            pool = new Stack<TweenState>(count);
            _pools.Add(type, pool);
        }

        pool.EnsureCapacity(count);
        while (pool.Count < count)
        {
            pool.Push(new ValueTweenState<T>());
        }

        _running.EnsureCapacity(_running.Count + count);
    }

    /// <summary>
    /// Sweeps on both sides of the steps: first for tweens killed since the last advance, then for
    /// those that ended in this one. The first sweep must come before the count is taken, or the
    /// indexes would no longer fit the list.
    /// </summary>
    public void Advance(float scaledDeltaSeconds, float unscaledDeltaSeconds)
    {
        Sweep();
        // Tweens started by a completion below wait for the next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Running && !s.Paused)
            {
                Step(s, s.Unscaled ? unscaledDeltaSeconds : scaledDeltaSeconds);
            }
        }

        Sweep();
    }

    /// <summary>Ends a tween: with <paramref name="complete"/> it jumps to its end value and runs its completion.</summary>
    public void Kill(TweenState s, bool complete)
    {
        if (!s.Running)
        {
            return;
        }

        if (complete && !s.TargetGone)
        {
            if (!TryWrite(s, end: true, 0f))
            {
                // The failed write has already ended the tween through Fault; finishing again
                // would run the completion.
                return;
            }

            Finish(s, runCompletion: true);
        }
        else
        {
            Finish(s, runCompletion: false);
        }
    }

    /// <summary>
    /// Matches the target by reference and returns how many tweens it ended. The count is fixed up
    /// front, so a tween that a completion starts on the same target survives and can't prolong the
    /// loop.
    /// </summary>
    public int KillTarget(object target, bool complete)
    {
        var n = 0;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Running && ReferenceEquals(s.Target, target))
            {
                Kill(s, complete);
                n++;
            }
        }

        return n;
    }

    public int KillAll(bool complete)
    {
        var n = 0;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Running)
            {
                Kill(s, complete);
                n++;
            }
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var s in _running)
        {
            // A tween whose target is destroyed stays Running until its next step, so it is ruled
            // out here.
            if (s.Running && ReferenceEquals(s.Target, target) && !s.TargetGone)
            {
                return true;
            }
        }

        return false;
    }

    private void Step(TweenState s, float dt)
    {
        if (s.TargetGone)
        {
            Finish(s, runCompletion: false);
            return;
        }

        double step = dt;
        if (s.DelayLeft > 0d)
        {
            s.DelayLeft -= step;
            if (s.DelayLeft > EndTolerance)
            {
                return;
            }

            // Time left over from the delay goes into the tween: 0.01 s of delay and a 0.016 s
            // step leave 0.006 s to run.
            step = Math.Max(0d, -s.DelayLeft);
            s.DelayLeft = 0d;
        }

        if (!s.Started)
        {
            s.Started = true;
            try
            {
                // Read only after the delay, so the tween starts from the value the property has
                // by then.
                s.CaptureStart();
            }
            catch (Exception e)
            {
                Fault(s, e);
                return;
            }
        }

        s.Elapsed += step;
        // Must precede the loop below: with a zero duration an endless tween would never leave it,
        // and the progress division would have no valid divisor. Such a tween ends on its first
        // step after the delay, whatever its loop count.
        if (s.Duration <= 0f)
        {
            Complete(s);
            return;
        }

        // One long step can cross several loops: with a duration of 1, 2.3 s elapsed and five
        // loops, it passes twice and leaves 0.3 s. A negative loop count skips the completion
        // test.
        while (s.Elapsed >= s.Duration - EndTolerance)
        {
            if (s.Loops >= 0 && s.CompletedLoops + 1 >= s.Loops)
            {
                Complete(s);
                return;
            }

            // The tolerance lets a loop end slightly early, which would make the remainder
            // negative without the clamp.
            s.Elapsed = Math.Max(0d, s.Elapsed - s.Duration);
            s.CompletedLoops++;
            if (s.LoopType == LoopType.Incremental)
            {
                s.Increment();
            }
        }

        TryWrite(s, end: false, Eases.Evaluate(s.Ease, (float)(s.Elapsed / s.Duration)));
    }

    private void Complete(TweenState s)
    {
        s.Elapsed = s.Duration;
        if (TryWrite(s, end: true, 1f))
        {
            Finish(s, runCompletion: true);
        }
    }

    /// <summary>
    /// Returns false when the setter threw; the tween has then already been ended, so callers must
    /// not finish it again.
    /// </summary>
    private bool TryWrite(TweenState s, bool end, float eased)
    {
        try
        {
            if (end)
            {
                s.ApplyEnd();
            }
            else
            {
                s.Apply(eased);
            }

            return true;
        }
        catch (Exception e)
        {
            Fault(s, e);
            return false;
        }
    }

    private void Fault(TweenState s, Exception e)
    {
        // A setter that throws would throw every frame; log it once and drop the tween.
        EngineLog.Exception(e, s.Target as EngineObject);
        Finish(s, runCompletion: false);
    }

    /// <summary>
    /// Ends the tween before running its completion, so inside the callback its handle already
    /// reads as ended and a kill does nothing. An exception from the callback is logged here and
    /// doesn't stop the other tweens' steps.
    /// </summary>
    private static void Finish(TweenState s, bool runCompletion)
    {
        var completed = s.Completed;
        var target = s.Target;
        s.Running = false;
        s.Generation++;
        if (!runCompletion || completed is null)
        {
            return;
        }

        try
        {
            completed();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, target as EngineObject);
        }
    }

    /// <summary>
    /// Compacts the list in place and keeps the running order: running A, ended B, running C
    /// becomes A, C, and the one leftover slot is cut off at the end.
    /// </summary>
    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            if (s.Running)
            {
                _running[write++] = s;
                continue;
            }

            s.Clear();
            var type = s.GetType();
            if (!_pools.TryGetValue(type, out var pool))
            {
                pool = new Stack<TweenState>();
                _pools.Add(type, pool);
            }

            pool.Push(s);
        }

        if (write < _running.Count)
        {
            _running.RemoveRange(write, _running.Count - write);
        }
    }
}
