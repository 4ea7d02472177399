/*
 * Cycles sequence bodies between three collections. Start takes one from the pool, runs its
 * routine at once to the first wait and lists it as running; Resume later steps those whose wait
 * is over. Ended or stopped bodies collect in the retired list, which Resume empties into the pool
 * as its last act.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Sequences;

/// <summary>
/// Runs the loop's timed sequences at the sequence step and at the end of the frame. Ended bodies
/// go back to the pool only after a resume pass, so a pass never steps a body that was reused inside it.
/// </summary>
internal sealed class SequenceRunner
{
    // More than a level runs at once, so a run's first judging or bonus run takes pooled bodies.
    private const int Reserved = 16;

    private readonly List<SequenceBody> _running = new(Reserved);
    private readonly List<SequenceBody> _retired = new(Reserved);
    private readonly Stack<SequenceBody> _pool = Bodies();
    private SequenceBody[] _buffer = new SequenceBody[32];

    /// <summary>
    /// Read when a body sets its wait: an end-of-frame wait yielded in frame 10 is due from frame
    /// 10 while this is false, but from frame 11 while it is true, so it cannot come due twice in
    /// one frame.
    /// </summary>
    public bool InEndOfFrame { get; private set; }

    private static Stack<SequenceBody> Bodies()
    {
        var pool = new Stack<SequenceBody>(Reserved);
        for (var i = 0; i < Reserved; i++)
        {
            pool.Push(new SequenceBody());
        }

        return pool;
    }

    public int Count => _running.Count;

    public Sequence Start(Behaviour host, IEnumerator routine)
    {
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            EngineLog.Error($"Sequence couldn't be started because the object '{host.Name}' is inactive.");
            return default;
        }

        // A step routine holds its own position, so two bodies would advance the same one; the
        // earlier run is retired first, whichever host started it.
        if (routine is StepRoutine)
        {
            StopRunning(routine);
        }

        var body = _pool.Count > 0 ? _pool.Pop() : new SequenceBody();
        body.Begin(host, routine);
        var handle = new Sequence(body);
        _running.Add(body);
        if (!body.Step())
        {
            _running.Remove(body);
            _retired.Add(body);
        }

        return handle;
    }

    public void StopAll(Behaviour host)
    {
        // Backwards, because Retire removes the entry and shifts the later ones down.
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_running[i].Host, host))
            {
                Retire(i);
            }
        }
    }

    public void StopByName(Behaviour host, string name)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var s = _running[i];
            if (ReferenceEquals(s.Host, host) && s.Name == name)
            {
                Retire(i);
            }
        }
    }

    public void StopByRoutine(Behaviour host, IEnumerator routine)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var s = _running[i];
            if (ReferenceEquals(s.Host, host) && ReferenceEquals(s.Routine, routine))
            {
                Retire(i);
            }
        }
    }

    public void ResumeTimed() => Resume(endOfFrame: false);

    public void ResumeEndOfFrame()
    {
        InEndOfFrame = true;
        try
        {
            Resume(endOfFrame: true);
        }
        finally
        {
            InEndOfFrame = false;
        }
    }

    private void StopRunning(IEnumerator routine)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_running[i].Routine, routine))
            {
                Retire(i);
            }
        }
    }

    /// <summary>
    /// The body stops at once but does not go straight to the pool: a pass under way may still hold
    /// it in the buffer, and would step it for whichever new sequence took it.
    /// </summary>
    private void Retire(int index)
    {
        var s = _running[index];
        s.Stop();
        _running.RemoveAt(index);
        _retired.Add(s);
    }

    private void Resume(bool endOfFrame)
    {
        var count = _running.Count;
        if (count > 0)
        {
            if (_buffer.Length < count)
            {
                _buffer = new SequenceBody[Math.Max(count, _buffer.Length * 2)];
            }

            // Steps can start and stop sequences, so the pass walks a copy: bodies added meanwhile
            // wait for a later pass, and stopped ones are no longer due.
            _running.CopyTo(_buffer);
            for (var i = 0; i < count; i++)
            {
                var s = _buffer[i];
                _buffer[i] = null!;
                if (s.IsDue(endOfFrame))
                {
                    s.Step();
                }
            }

            // Closes the gaps in place and keeps the order: with A, ended B and C, C moves to
            // index 1 and the last slot is cut.
            var write = 0;
            for (var read = 0; read < _running.Count; read++)
            {
                var s = _running[read];
                if (s.IsRunning)
                {
                    _running[write++] = s;
                }
                else
                {
                    _retired.Add(s);
                }
            }

            _running.RemoveRange(write, _running.Count - write);
        }

        // Outside the count check, so bodies retired when nothing is left running are recycled
        // too.
        foreach (var s in _retired)
        {
            s.Clear();
            _pool.Push(s);
        }

        _retired.Clear();
    }
}
