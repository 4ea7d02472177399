using System.Collections;
using System.Collections.Concurrent;
using Platform.Core;

namespace Platform.Sequences;

/// <summary>
/// Handle of a timed sequence: an iterator that runs across frames. It belongs to the behaviour
/// that hosts it and stops when that behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Sequence : IYieldWait
{
    internal static readonly Sequence Finished = new(null, null) { IsRunning = false };

    private static readonly ConcurrentDictionary<Type, string> s_names = new();

    // The routine running now; the ones it was started from wait below it, only when a routine yields another.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;
    private double _waitMark;

    internal Sequence(Behaviour? host, IEnumerator? routine)
    {
        Host = host;
        Routine = routine;
        if (routine is not null)
        {
            _top = routine;
            IsRunning = true;
        }
    }

    public Behaviour? Host { get; }

    /// <summary>The iterator the sequence was started with, for stopping by routine.</summary>
    internal IEnumerator? Routine { get; }

    /// <summary>The iterator method's name, for stopping by name; worked out once per iterator type.</summary>
    internal string Name => Routine is null ? string.Empty : NameOf(Routine.GetType());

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
        _top = null;
        _below?.Clear();
        Wait = NextFrameWait.Instance;
    }

    /// <summary>Runs the sequence to its next wait; false once it has ended.</summary>
    internal bool Step()
    {
        while (IsRunning && _top is not null)
        {
            var routine = _top;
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
                _top = _below is { Count: > 0 } ? _below.Pop() : null;
                continue;
            }

            switch (routine.Current)
            {
                case IEnumerator nested:
                    (_below ??= new Stack<IEnumerator>(2)).Push(routine);
                    _top = nested;
                    continue;
                default:
                    SetWait(routine.Current);
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    /// <summary>Compiler-made iterators are named "&lt;Method&gt;d__N"; the method name is what callers stop by.</summary>
    private static string NameOf(Type type) => s_names.GetOrAdd(type, static t => MethodName(t.Name));

    private static string MethodName(string name)
    {
        if (name.Length > 1 && name[0] == '<')
        {
            var end = name.IndexOf('>', StringComparison.Ordinal);
            if (end > 1)
            {
                return name[1..end];
            }
        }

        return name;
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
