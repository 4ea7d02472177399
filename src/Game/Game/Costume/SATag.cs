namespace Runwear;

/// <summary>The sprite atlases the game loads.</summary>
public enum SATag
{
    Mark = 0,
    Costume = 1,
    Common = 2,
}
