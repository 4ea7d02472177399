namespace Platform.Sequences;

/// <summary>What <c>yield return null</c> (or any value that is no wait) means: the next frame's sequence step.</summary>
internal sealed class NextFrameWait : IYieldWait
{
    public static readonly NextFrameWait Instance = new();

    public bool IsOver(double mark) => true;
}
