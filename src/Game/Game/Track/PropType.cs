namespace Runwear;

/// <summary>The kind of a pickup.</summary>
public enum PropType
{
    Ticket = 0,
    Diamond = 1,

    /// <summary>Costume pieces come from doors; no pickup has this kind.</summary>
    Costume = 2,
}
