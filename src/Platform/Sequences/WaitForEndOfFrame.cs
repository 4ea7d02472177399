namespace Platform.Sequences;

/// <summary>Yield to resume at the end of this frame, after rendering (the next frame's end when already there).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The shared instance; yielding it allocates nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
