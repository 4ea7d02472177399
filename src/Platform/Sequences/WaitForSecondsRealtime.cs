using Platform.Core;

namespace Platform.Sequences;

/// <summary>Yield to resume after this many unscaled seconds (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldWait
{
    public float Seconds { get; } = seconds;

    double IYieldWait.Begin() => Time.UnscaledTimeDouble + Seconds;

    bool IYieldWait.IsOver(double mark) => Time.UnscaledTimeDouble + WaitTolerance.Seconds >= mark;
}
