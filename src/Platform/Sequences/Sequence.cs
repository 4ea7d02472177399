using System.Collections;
using Platform.Core;

namespace Platform.Sequences;

/// <summary>
/// Handle of a timed sequence: an iterator that runs across frames. It belongs to the behaviour
/// that hosts it and stops when that behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    internal static readonly Sequence Finished = new(null, null, string.Empty) { IsRunning = false };

    private readonly Stack<IEnumerator> _stack = new(2);

    internal Sequence(Behaviour? host, IEnumerator? routine, string name)
    {
        Host = host;
        Name = name;
        Routine = routine;
        if (routine is not null)
        {
            _stack.Push(routine);
            IsRunning = true;
        }
    }

    public Behaviour? Host { get; }

    /// <summary>The iterator the sequence was started with, for stopping by routine.</summary>
    internal IEnumerator? Routine { get; }

    /// <summary>The iterator method's name, for stopping by name.</summary>
    internal string Name { get; }

    public bool IsRunning { get; private set; }

    internal WaitKind Wait { get; set; }

    internal int ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal object? WaitTarget { get; set; }

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        WaitTarget = null;
    }

    /// <summary>Runs the sequence to its next wait; false once it has ended.</summary>
    internal bool Step()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var routine = _stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, Host);
                Stop();
                return false;
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (routine.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    SetWait(routine.Current);
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    private void SetWait(object? yielded)
    {
        var clock = GameLoop.RequireCurrent().Clock;
        WaitTarget = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                Wait = WaitKind.Seconds;
                ResumeTime = clock.Time + w.Seconds;
                ResumeFrame = clock.FrameCount + 1;
                break;
            case WaitForSecondsRealtime w:
                Wait = WaitKind.RealSeconds;
                ResumeTime = clock.UnscaledTime + w.Seconds;
                ResumeFrame = clock.FrameCount + 1;
                break;
            case WaitForEndOfFrame:
                Wait = WaitKind.EndOfFrame;
                ResumeFrame = GameLoop.RequireCurrent().Sequences.InEndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                break;
            case Sequence other:
                Wait = WaitKind.Other;
                WaitTarget = other;
                ResumeFrame = clock.FrameCount + 1;
                break;
            case WaitUntil until:
                Wait = WaitKind.Condition;
                WaitTarget = until;
                ResumeFrame = clock.FrameCount + 1;
                break;
            default:
                Wait = WaitKind.NextFrame;
                ResumeFrame = clock.FrameCount + 1;
                break;
        }
    }

    /// <summary>Whether a timed wait (frame, seconds, condition, other sequence) is over.</summary>
    internal bool IsTimedWaitOver(Clock clock)
    {
        if (clock.FrameCount < ResumeFrame)
        {
            return false;
        }

        const double epsilon = 1e-6;
        return Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => clock.Time + epsilon >= ResumeTime,
            WaitKind.RealSeconds => clock.UnscaledTime + epsilon >= ResumeTime,
            WaitKind.Other => WaitTarget is not Sequence { IsRunning: true },
            WaitKind.Condition => ((WaitUntil)WaitTarget!).IsSatisfied(),
            _ => false,
        };
    }
}
