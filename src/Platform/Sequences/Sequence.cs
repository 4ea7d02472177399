using Platform.Core;

namespace Platform.Sequences;

/// <summary>
/// Handle of a timed sequence: an iterator that runs across frames. It belongs to the behaviour
/// that hosts it and stops when that behaviour's object is deactivated or destroyed. The handle is
/// the pooled body and the generation it was issued with: once the sequence has ended, every call
/// on it is a no-op, even after the body runs a later sequence; <c>default</c> is such an ended handle.
/// </summary>
public readonly struct Sequence : IYieldWait
{
    private readonly SequenceBody? _body;
    private readonly int _generation;

    internal Sequence(SequenceBody body)
    {
        _body = body;
        _generation = body.Generation;
    }

    /// <summary>The behaviour hosting the sequence while it runs; null once it has ended.</summary>
    public Behaviour? Host => IsRunning ? _body!.Host : null;

    public bool IsRunning => _body is not null && _body.Generation == _generation && _body.IsRunning;

    /// <summary>Yielding another sequence waits until it has ended (finished or stopped).</summary>
    bool IYieldWait.IsOver(double mark) => !IsRunning;

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            _body!.Stop();
        }
    }
}
