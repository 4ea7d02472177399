using System.Collections;
using Platform.Core;

namespace Platform.Sequences;

/// <summary>
/// Handle of a timed sequence: an iterator that runs across frames. It belongs to the behaviour
/// that hosts it and stops when that behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Sequence : IYieldWait
{
    internal static readonly Sequence Finished = new(null, null, string.Empty) { IsRunning = false };

    private readonly Stack<IEnumerator> _stack = new(2);
    private double _waitMark;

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

    /// <summary>What the sequence waits on now.</summary>
    internal IYieldWait Wait { get; private set; } = NextFrameWait.Instance;

    internal bool AtEndOfFrame { get; private set; }

    internal int ResumeFrame { get; private set; }

    /// <summary>Yielding another sequence waits until it has ended (finished or stopped).</summary>
    bool IYieldWait.IsOver(double mark) => !IsRunning;

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Wait = NextFrameWait.Instance;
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
        var wait = yielded as IYieldWait ?? NextFrameWait.Instance;
        Wait = wait;
        AtEndOfFrame = wait.ResumesAtEndOfFrame;
        var frame = Time.FrameCount;
        ResumeFrame = AtEndOfFrame && !GameLoop.RequireCurrent().Sequences.InEndOfFrame ? frame : frame + 1;
        _waitMark = wait.Begin();
    }

    /// <summary>Whether the wait is over at this point of the frame (the sequence step, or the end of the frame).</summary>
    internal bool IsDue(bool endOfFrame) =>
        IsRunning && AtEndOfFrame == endOfFrame && Time.FrameCount >= ResumeFrame && Wait.IsOver(_waitMark);
}
