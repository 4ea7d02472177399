namespace Runwear;

/// <summary>The runner's diamonds and tickets: the saved record, the level's count and the HUD kept in step.</summary>
internal static class RunnerCounters
{
    private const int TicketPickup = 10;
    private const int TicketHitLoss = 30;

    public static void AddDiamond()
    {
        var data = EngineEntry.Data!;
        data.PlayerInfo.Diamond++;
        data.Diamond++;
        GameEntry.Hud!.SetDiamond(data.PlayerInfo.Diamond);
        GameSound.Play(SoundNames.Diamond);
    }

    public static void AddDiamond(int addDiamond)
    {
        var info = EngineEntry.Data!.PlayerInfo;
        info.Diamond += addDiamond;
        GameEntry.Hud!.SetDiamond(info.Diamond);
    }

    public static void AddTicket()
    {
        var info = EngineEntry.Data!.PlayerInfo;
        info.Ticket += TicketPickup;
        GameEntry.Hud!.SetTicket(info.Ticket);
        GameEntry.Hud.ShowAddTicketEff(TicketPickup);
        GameSound.Play(SoundNames.Ticket);
    }

    public static void RemoveTicket()
    {
        var info = EngineEntry.Data!.PlayerInfo;
        var old = info.Ticket;
        info.Ticket = Math.Max(0, info.Ticket - TicketHitLoss);
        GameEntry.Hud!.SetTicket(info.Ticket);
        GameEntry.Hud.ShowAddTicketEff(info.Ticket - old);
        GameSound.Play(SoundNames.Hit);
    }

    /// <summary>Pays <paramref name="price"/> tickets when she has them; false, and nothing changes, when she is short.</summary>
    public static bool SpendTickets(int price)
    {
        var info = EngineEntry.Data!.PlayerInfo;
        if (info.Ticket < price)
        {
            return false;
        }

        info.Ticket -= price;
        GameEntry.Hud!.ShowAddTicketEff(-price);
        GameEntry.Hud.SetTicket(info.Ticket);
        return true;
    }

    /// <summary>Scales the tickets by <paramref name="multiple"/>, rounding down in single precision; returns the change.</summary>
    public static int ApplyMultiple(float multiple)
    {
        var info = EngineEntry.Data!.PlayerInfo;
        var old = info.Ticket;
        var now = (int)MathF.Floor(old * multiple);
        info.Ticket = now;
        GameEntry.Hud!.SetTicket(now);
        GameEntry.Hud.ShowAddTicketEff(now - old);
        return now - old;
    }
}
