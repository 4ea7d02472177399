namespace Runwear.Autoplay;

/// <summary>What kinds of things the player looks out for.</summary>
internal enum SightingKind
{
    Ticket,
    Diamond,
    CostumeDoor,
    MultiplierDoor,
    PasserBy,
}
