using System.Collections;

namespace Platform.Sequences;

/// <summary>
/// A timed sequence of fixed steps that is built once and started again without allocating, for
/// routines that run often (a pickup, a verdict). Each <see cref="Do"/> step runs its action, each
/// <see cref="Wait"/> step yields its wait and each <see cref="Yield"/> step yields what its function returns, in the order they were added, exactly as an iterator that
/// did the same would. <see cref="Restart"/> rewinds it for <c>StartSequence</c>; starting it again
/// while an earlier start still runs stops that one, since both would step the same routine.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    private readonly List<(Action? Act, Func<object?>? Make, object? Wait)> _steps = [];
    private int _next;

    /// <param name="name">What <c>StopSequence(string)</c> matches, as the routine method's name would.</param>
    public StepRoutine(string name)
    {
        Name = name;
        _next = int.MaxValue;
    }

    public string Name { get; }

    public object? Current { get; private set; }

    /// <summary>Adds a step that runs <paramref name="action"/>.</summary>
    public StepRoutine Do(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _steps.Add((action, null, null));
        return this;
    }

    /// <summary>Adds a step that yields <paramref name="wait"/> (null waits one frame).</summary>
    public StepRoutine Wait(object? wait)
    {
        _steps.Add((null, null, wait));
        return this;
    }

    /// <summary>Adds a step that runs <paramref name="step"/> and yields what it returns (a tween's end, say).</summary>
    public StepRoutine Yield(Func<object?> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _steps.Add((null, step, null));
        return this;
    }

    /// <summary>Rewinds to the first step; returns itself to hand to <c>StartSequence</c>.</summary>
    public StepRoutine Restart()
    {
        _next = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        while (_next < _steps.Count)
        {
            var (act, make, wait) = _steps[_next++];
            if (act is not null)
            {
                act();
                continue;
            }

            Current = make is null ? wait : make();
            return true;
        }

        _next = int.MaxValue;
        Current = null;
        return false;
    }

    void IEnumerator.Reset() => Restart();
}
