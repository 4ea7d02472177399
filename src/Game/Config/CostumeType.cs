namespace Cfg;

/// <summary>Costume slots; no slot has the value 0.</summary>
public enum CostumeType
{
    Clothes = 1,
    Pants = 2,
    Shooes = 3,
    Hat = 4,
    Glasses = 5,
    Earrings = 6,
    Bag = 7,
    Bangle = 8,
}
