using Platform.Saves;

namespace Runwear;

/// <summary>The saved record plus the values that live only for the running level.</summary>
public sealed class GameData
{
    private const string PlayerDataKey = "PlayerData";

    private int _storedSkinId;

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
        _storedSkinId = PlayerInfo.LastSkinId;

        // Each start shows the next of the three skins. A negative stored number (a hand-edited file)
        // would give no valid skin, so it starts over at the first.
        PlayerInfo.LastSkinId = Math.Max(1, (PlayerInfo.LastSkinId % 3) + 1);
    }

    public void Uninitialize() => SaveStore.Save(PlayerDataKey, PlayerInfo);

    /// <summary>
    /// Stores what the level won before the scene reloads, so a restart or the next level does not take the
    /// diamonds back. The skin number stays as it was loaded: every level of one run shows the same skin,
    /// and only quitting moves it on.
    /// </summary>
    public void KeepForNextLevel() =>
        SaveStore.Save(PlayerDataKey, new PlayerData { Diamond = PlayerInfo.Diamond, Ticket = PlayerInfo.Ticket, LastSkinId = _storedSkinId });
}
