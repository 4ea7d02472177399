using System.Collections;
using System.Collections.Concurrent;
using Platform.Core;

namespace Platform.Sequences;

/// <summary>
/// The pooled body of a timed sequence. Handles point at it with the generation they were made with;
/// taking the body for a new sequence bumps the generation, so old handles go quiet instead of steering it.
/// </summary>
internal sealed class SequenceBody
{
    private static readonly ConcurrentDictionary<Type, string> s_names = new();

    // The routine running now; the ones it was started from wait below it, only when a routine yields another.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;
    private double _waitMark;

    public int Generation { get; private set; }

    public Behaviour? Host { get; private set; }

    /// <summary>The iterator the sequence was started with, for stopping by routine.</summary>
    public IEnumerator? Routine { get; private set; }

    /// <summary>The iterator method's name, for stopping by name; worked out once per iterator type.</summary>
    public string Name => Routine switch
    {
        null => string.Empty,
        StepRoutine steps => steps.Name,
        _ => NameOf(Routine.GetType()),
    };

    public bool IsRunning { get; private set; }

    /// <summary>What the sequence waits on now.</summary>
    public IYieldWait Wait { get; private set; } = NextFrameWait.Instance;

    public bool AtEndOfFrame { get; private set; }

    public int ResumeFrame { get; private set; }

    public void Begin(Behaviour host, IEnumerator routine)
    {
        Generation++;
        Host = host;
        Routine = routine;
        _top = routine;
        IsRunning = true;
        AtEndOfFrame = false;
        ResumeFrame = 0;
    }

    /// <summary>Drops references so a pooled body keeps nothing alive; its handles already read as ended.</summary>
    public void Clear()
    {
        Stop();
        Host = null;
        Routine = null;
    }

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _top = null;
        _below?.Clear();
        Wait = NextFrameWait.Instance;
    }

    /// <summary>Runs the sequence to its next wait; false once it has ended.</summary>
    public bool Step()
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
    public bool IsDue(bool endOfFrame) =>
        IsRunning && AtEndOfFrame == endOfFrame && Time.FrameCount >= ResumeFrame && Wait.IsOver(_waitMark);
}
