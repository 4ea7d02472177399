namespace Runwear.Autoplay;

/// <summary>How the autoplayer dresses her: the three kinds of player the levels are made for.</summary>
public enum Ambition
{
    /// <summary>Every piece of one suit she can afford: a win at 10 when three or more match.</summary>
    FullSuit,

    /// <summary>Two pieces of one suit, then only pieces that do not count: a win at 5.</summary>
    TwoPieces,

    /// <summary>A bit of everything, never the same suit twice: she fails.</summary>
    Mixer,
}
