namespace Runwear;

/// <summary>The saved record of one device.</summary>
[Serializable]
public sealed class PlayerData
{
    public int Diamond;

    public int Ticket;

    public int LastSkinId;
}
