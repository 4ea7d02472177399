namespace Platform.Sequences;

/// <summary>Yield to resume at the sequence step of the first frame at least this many scaled seconds later.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
