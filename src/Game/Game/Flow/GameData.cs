using Platform.Saves;

namespace Runwear;

/// <summary>The saved record plus the values that live only for the running level.</summary>
public sealed class GameData
{
    private const string PlayerDataKey = "PlayerData";

    public PlayerData PlayerInfo { get; private set; } = new();

    /// <summary>Kept for the record's shape; nothing reads it.</summary>
    public int Multiple { get; set; }

    /// <summary>Diamonds picked up in the running level.</summary>
    public int Diamond { get; set; }

    public int Level { get; set; }

    public void Initialize()
    {
        Level = 1;
        PlayerInfo = SaveStore.Load<PlayerData>(PlayerDataKey, new PlayerData()) ?? new PlayerData();
        PlayerInfo.Ticket = 0;

        // Each start shows the next of the three skins. A negative stored number (a hand-edited file)
        // would give no valid skin, so it starts over at the first.
        PlayerInfo.LastSkinId = Math.Max(1, (PlayerInfo.LastSkinId % 3) + 1);
    }

    public void Uninitialize() => SaveStore.Save(PlayerDataKey, PlayerInfo);
}
