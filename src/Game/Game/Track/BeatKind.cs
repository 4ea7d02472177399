namespace Runwear;

/// <summary>What a beat of a level layout puts on the track.</summary>
public enum BeatKind
{
    /// <summary>A line of tickets, sliding from one offset to another.</summary>
    Tickets,

    /// <summary>A row of diamonds.</summary>
    Diamonds,

    /// <summary>A pair of costume doors across the road, by door number.</summary>
    Doors,

    /// <summary>A pair of multiplier doors across the road.</summary>
    Multipliers,

    /// <summary>A passer-by crossing the road.</summary>
    PasserBy,
}
