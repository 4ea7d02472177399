namespace Platform.Sequences;

/// <summary>Yield to resume at the end of this frame, after rendering (the next frame's end when already there).</summary>
public sealed class WaitForEndOfFrame : IYieldWait
{
    /// <summary>The shared instance; yielding it allocates nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();

    bool IYieldWait.ResumesAtEndOfFrame => true;

    bool IYieldWait.IsOver(double mark) => true;
}
