/*
 * Follows the player record through loading, leaving a level and quitting, using the real save
 * store in a temporary folder. Load creates a fresh GameData the way a level start does: it
 * rotates the skin and drops the tickets in memory, while the stored record changes when
 * Uninitialize runs. KeepForNextLevel is the other way out of a level and hands the record to the
 * next load without rotating it again.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.Saves;
using Runwear;

namespace Game.Tests.Game;

public sealed class GameDataTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Not readonly, because the damaged-save test swaps in a new loop that has to read the file
    /// afresh.
    /// </summary>
    private GameLoop _loop;

    public GameDataTests()
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        _loop = NewLoop();
    }

    public void Dispose()
    {
        _loop.Dispose();
        _dir.Dispose();
    }

    private GameLoop NewLoop() => new(new GameLoopOptions { Seed = 1, DataDirectory = _dir.Path });

    private static GameData Load()
    {
        var data = new GameData();
        data.Initialize();
        return data;
    }

    [Fact]
    public void A_first_start_has_no_diamonds_no_tickets_and_the_first_skin()
    {
        var data = Load();

        Assert.Equal((0, 0, 1, 1), (data.PlayerInfo.Diamond, data.PlayerInfo.Ticket, data.PlayerInfo.LastSkinId, data.Level));
        Assert.Equal(0, data.Diamond);
    }

    /// <summary>
    /// The rotation is the remainder by three plus one: 2 gives 3, 3 wraps to 1, and 7 gives 1 + 1
    /// = 2. Negative values need their own rule, since -5 % 3 is -2 in C# and would give -1; they
    /// start over at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    [InlineData(-1, 1)]
    [InlineData(-5, 1)]
    public void Loading_moves_to_the_next_of_three_skins_and_drops_the_tickets(int stored, int loaded)
    {
        SaveStore.Save("PlayerData", new PlayerData { Diamond = 42, Ticket = 90, LastSkinId = stored });

        var data = Load();

        Assert.Equal((42, 0, loaded), (data.PlayerInfo.Diamond, data.PlayerInfo.Ticket, data.PlayerInfo.LastSkinId));
    }

    [Fact]
    public void Only_uninitialize_writes_and_it_writes_the_rotated_record_with_the_level_changes()
    {
        SaveStore.Save("PlayerData", new PlayerData { Diamond = 5, LastSkinId = 2 });
        var data = Load();
        data.PlayerInfo.Diamond += 12;
        data.PlayerInfo.Ticket = 30;

        // A reload without quitting starts again from the stored record.
        var reloaded = Load();
        // Neither the 12 added diamonds nor the tickets show, and the skin is again 2 + 1, so the
        // first load wrote nothing back.
        Assert.Equal((5, 3), (reloaded.PlayerInfo.Diamond, reloaded.PlayerInfo.LastSkinId));

        // Writes the record as it stands in memory, tickets included; they are dropped at the next
        // load, not at the write.
        data.Uninitialize();
        var stored = SaveStore.Load<PlayerData>("PlayerData", new PlayerData());
        Assert.Equal((17, 30, 3), (stored.Diamond, stored.Ticket, stored.LastSkinId));
    }

    [Fact]
    public void Leaving_a_level_keeps_its_diamonds_and_the_next_level_shows_the_same_skin()
    {
        SaveStore.Save("PlayerData", new PlayerData { Diamond = 5, LastSkinId = 2 });
        var first = Load();
        first.PlayerInfo.Diamond += 12;
        first.KeepForNextLevel();

        var next = Load();
        // Without the hand-over this load would start from the stored 5 diamonds; if it rotated
        // the kept record, skin 3 would become 1.
        Assert.Equal((17, 0, 3), (next.PlayerInfo.Diamond, next.PlayerInfo.Ticket, next.PlayerInfo.LastSkinId));

        next.Uninitialize();
        Assert.Equal(3, SaveStore.Load<PlayerData>("PlayerData", new PlayerData()).LastSkinId);
    }

    /// <summary>
    /// The cases are a file cut off midway, text that is no JSON, a list where the record should
    /// be, and a word where a number should be.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerData\": {\"Diamond\": 4, ")]
    [InlineData("not json at all")]
    [InlineData("{\"PlayerData\": [1, 2, 3]}")]
    [InlineData("{\"PlayerData\": {\"Diamond\": \"many\"}}")]
    public void A_damaged_save_gives_the_defaults_one_error_and_a_good_file_at_the_next_write(string content)
    {
        // The old loop is closed before the file is overwritten, so it can't answer from what it
        // had read or write over the damage.
        _loop.Dispose();
        File.WriteAllText(Path.Combine(_dir.Path, "save.json"), content);
        _loop = NewLoop();
        // Cleared after the new loop exists, so the one error counted below is raised from here
        // on.
        EngineLog.ClearErrors();

        var data = Load();

        Assert.Equal((0, 0, 1), (data.PlayerInfo.Diamond, data.PlayerInfo.Ticket, data.PlayerInfo.LastSkinId));
        Assert.Single(EngineLog.Errors);

        data.PlayerInfo.Diamond = 9;
        data.Uninitialize();
        // Reading the file back without a second error shows that the write replaced the damaged
        // content.
        Assert.Equal(9, Load().PlayerInfo.Diamond);
        Assert.Single(EngineLog.Errors);
    }
}
