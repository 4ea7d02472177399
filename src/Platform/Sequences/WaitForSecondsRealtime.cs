namespace Platform.Sequences;

/// <summary>Yield to resume after this many unscaled seconds (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
