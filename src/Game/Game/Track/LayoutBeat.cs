namespace Runwear;

/// <summary>
/// One line of a level layout: where along the track (metres from the start line) and what stands there.
/// Offsets are lateral, in the track's width unit (the road spans ±0.45).
/// </summary>
public sealed record LayoutBeat(int Line, float Metres, BeatKind Kind)
{
    /// <summary>Tickets or diamonds in the line.</summary>
    public int Count { get; init; } = 1;

    /// <summary>Offset of the first pickup, or of a passer-by.</summary>
    public float From { get; init; }

    /// <summary>Offset of the last pickup.</summary>
    public float To { get; init; }

    /// <summary>Door numbers of a costume door pair, left and right.</summary>
    public int LeftDoor { get; init; }

    public int RightDoor { get; init; }

    /// <summary>Kinds and factors of a multiplier pair, left and right.</summary>
    public MultipleDoor.MultipleType LeftType { get; init; }

    public float LeftFactor { get; init; }

    public MultipleDoor.MultipleType RightType { get; init; }

    public float RightFactor { get; init; }

    /// <summary>Which of the passers-by's looks, from 1.</summary>
    public int Look { get; init; } = 1;
}
