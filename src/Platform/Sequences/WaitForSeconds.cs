using Platform.Core;

namespace Platform.Sequences;

/// <summary>Yield to resume at the sequence step of the first frame at least this many scaled seconds later.</summary>
public sealed class WaitForSeconds(float seconds) : IYieldWait
{
    public float Seconds { get; } = seconds;

    double IYieldWait.Begin() => Time.GameTimeDouble + Seconds;

    bool IYieldWait.IsOver(double mark) => Time.GameTimeDouble + WaitTolerance.Seconds >= mark;
}
