using System.Collections;
using Platform.Core;

namespace Platform.Sequences;

/// <summary>Runs the loop's timed sequences at the sequence step and at the end of the frame.</summary>
internal sealed class SequenceRunner
{
    private readonly List<Sequence> _running = [];
    private Sequence[] _buffer = new Sequence[32];

    public bool InEndOfFrame { get; private set; }

    public int Count => _running.Count;

    public Sequence Start(Behaviour host, IEnumerator routine)
    {
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            EngineLog.Error($"Sequence couldn't be started because the object '{host.Name}' is inactive.");
            return Sequence.Finished;
        }

        var sequence = new Sequence(host, routine);
        _running.Add(sequence);
        if (!sequence.Step())
        {
            _running.Remove(sequence);
        }

        return sequence;
    }

    public void StopAll(Behaviour host)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_running[i].Host, host))
            {
                _running[i].Stop();
                _running.RemoveAt(i);
            }
        }
    }

    public void StopByName(Behaviour host, string name) => StopWhere(host, name, static (s, n) => s.Name == (string)n);

    public void StopByRoutine(Behaviour host, IEnumerator routine) =>
        StopWhere(host, routine, static (s, r) => ReferenceEquals(s.Routine, r));

    private void StopWhere(Behaviour host, object key, Func<Sequence, object, bool> matches)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var s = _running[i];
            if (ReferenceEquals(s.Host, host) && matches(s, key))
            {
                s.Stop();
                _running.RemoveAt(i);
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

    private void Resume(bool endOfFrame)
    {
        var count = _running.Count;
        if (count == 0)
        {
            return;
        }

        if (_buffer.Length < count)
        {
            _buffer = new Sequence[Math.Max(count, _buffer.Length * 2)];
        }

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

        _running.RemoveAll(static s => !s.IsRunning);
    }
}
