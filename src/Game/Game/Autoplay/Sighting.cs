namespace Runwear.Autoplay;

/// <summary>What the player can make out of something on the track, and where: metres from the start, sideways offset.</summary>
internal struct Sighting
{
    public SightingKind Kind;

    /// <summary>Metres along the track from its start.</summary>
    public float Metres;

    /// <summary>Sideways offset in the track's width unit (the road spans ±0.45).</summary>
    public float Offset;

    /// <summary>A costume door's price; a multiplier door's factor (below 1 for a division); a passer-by's sideways pace (offset a second).</summary>
    public float Value;

    /// <summary>A costume door's piece, as its picture shows it.</summary>
    public Look Piece;

    /// <summary>The component, to see whether it is still there (a taken ticket is gone, a fallen passer-by lies still).</summary>
    public Platform.Core.Component Source;
}
