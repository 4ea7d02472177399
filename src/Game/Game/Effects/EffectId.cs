namespace Runwear;

/// <summary>Kinds of pooled effect.</summary>
public enum EffectId
{
    /// <summary>Ticket burst at a multiplier door that raised the count.</summary>
    MultipleTicket = 10001,

    /// <summary>The small sparkle a picked-up ticket leaves behind.</summary>
    TicketSparkle = 10002,

    /// <summary>The pop of a costume door whose piece was bought.</summary>
    DoorPop = 10003,

    /// <summary>The spray of blue flecks a picked-up diamond leaves behind.</summary>
    DiamondSparkle = 10004,
}
