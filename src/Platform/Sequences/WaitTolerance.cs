namespace Platform.Sequences;

internal static class WaitTolerance
{
    /// <summary>Sums of frame steps fall a hair short of a duration; this keeps an exact wait from taking an extra frame.</summary>
    public const double Seconds = 1e-6;
}
