namespace Platform.Sequences;

/// <summary>Yield to resume at the sequence step of the first later frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldWait
{
    bool IYieldWait.IsOver(double mark) => condition();
}
