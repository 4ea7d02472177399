using Platform.Sequences;

namespace Platform.Tweening;

/// <summary>
/// Waits until one run of a pooled tween body has ended. The handle stamps its generation just before
/// the yield and the sequence reads it back at once as its mark, so one object serves every run of the body.
/// </summary>
internal sealed class TweenEndWait(TweenState state) : IYieldWait
{
    private int _generation;

    public TweenEndWait For(int generation)
    {
        _generation = generation;
        return this;
    }

    double IYieldWait.Begin() => _generation;

    bool IYieldWait.IsOver(double mark) => state.Generation != (int)mark || !state.Running;
}
