using Cfg;

namespace Runwear.Autoplay;

/// <summary>A costume piece as a player recognises it from its picture: which suit it matches, which slot it dresses.</summary>
internal readonly record struct Look(int Suit, CostumeType Slot)
{
    /// <summary>A picture the player does not recognise.</summary>
    public static readonly Look Unknown = new(0, 0);

    public bool Known => Suit != 0;
}
