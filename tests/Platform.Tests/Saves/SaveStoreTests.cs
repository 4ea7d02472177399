using Platform.Core;
using Platform.Saves;

namespace Platform.Tests.Saves;

public sealed class SaveStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "runwear-save-" + Guid.NewGuid().ToString("N"), "data");
    private readonly GameLoop _loop;

    public SaveStoreTests()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = _folder });
        EngineLog.WriteToConsole = false;
        EngineLog.ClearErrors();
    }

    public void Dispose()
    {
        _loop.Dispose();
        EngineLog.WriteToConsole = true;
        EngineLog.ClearErrors();
        Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);
    }

    private sealed class Record
    {
        public int Diamond;
        public int Ticket;
        public int LastSkinId;
    }

    private string[] SetAsideFiles() => Directory.GetFiles(_folder, "save.json.bad-*");

    [Fact]
    public void Values_round_trip_through_one_file_in_the_data_folder()
    {
        Assert.Equal(Path.Combine(_folder, "save.json"), SaveStore.FilePath);
        Assert.Null(SaveStore.Load<Record?>("PlayerData", null));

        SaveStore.Save("PlayerData", new Record { Diamond = 120, Ticket = 30, LastSkinId = 2 });
        SaveStore.Save("Volume", 0.5f);
        var back = SaveStore.Load("PlayerData", new Record());
        Assert.Equal((120, 30, 2), (back.Diamond, back.Ticket, back.LastSkinId));
        Assert.Equal(0.5f, SaveStore.Load("Volume", 1f));
        Assert.Contains("\"Diamond\": 120", File.ReadAllText(SaveStore.FilePath), StringComparison.Ordinal);
        Assert.Equal(["save.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(EngineLog.Errors);
    }

    [Theory]
    [InlineData("{\"PlayerData\": {\"Diamond\": 5, \"Tick")] // cut short mid-write
    [InlineData("")]
    [InlineData("\u0001\u0002garbage")]
    [InlineData("[1, 2, 3]")]
    public void An_unusable_file_is_set_aside_once_and_the_next_save_writes_a_good_one(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SaveStore.FilePath, content);

        var loaded = SaveStore.Load("PlayerData", new Record { LastSkinId = 0 });
        Assert.Equal(0, loaded.Diamond);
        Assert.Equal(0, SaveStore.Load("Other", 0)); // already set aside: no second error
        var error = Assert.Single(EngineLog.Errors);
        Assert.Contains(SaveStore.FilePath, error, StringComparison.Ordinal);
        var aside = Assert.Single(SetAsideFiles());
        Assert.Equal(content, File.ReadAllText(aside));

        SaveStore.Save("PlayerData", new Record { Diamond = 7 });
        Assert.Equal(7, SaveStore.Load("PlayerData", new Record()).Diamond);
        Assert.Single(EngineLog.Errors);
    }

    [Fact]
    public void A_value_of_the_wrong_shape_gives_the_default_and_the_other_keys_survive()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SaveStore.FilePath, "{\"PlayerData\": {\"Diamond\": \"lots\"}, \"Volume\": 0.25}");

        Assert.Equal(0, SaveStore.Load("PlayerData", new Record()).Diamond);
        var error = Assert.Single(EngineLog.Errors);
        Assert.Contains("PlayerData", error, StringComparison.Ordinal);
        Assert.Single(SetAsideFiles());
        var kept = File.ReadAllText(SaveStore.FilePath); // on disk already, in case the game quits before saving
        Assert.Contains("Volume", kept, StringComparison.Ordinal);
        Assert.DoesNotContain("PlayerData", kept, StringComparison.Ordinal);
        Assert.Equal(0.25f, SaveStore.Load("Volume", 1f));

        SaveStore.Save("PlayerData", new Record { Diamond = 3 });
        var text = File.ReadAllText(SaveStore.FilePath);
        Assert.Contains("Volume", text, StringComparison.Ordinal);
        Assert.Equal(3, SaveStore.Load("PlayerData", new Record()).Diamond);
        Assert.Single(EngineLog.Errors);
    }

    [Fact]
    public void A_record_with_extra_or_missing_members_still_loads()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SaveStore.FilePath, "{\"PlayerData\": {\"Diamond\": 9, \"Retired\": true}}");
        var r = SaveStore.Load("PlayerData", new Record());
        Assert.Equal((9, 0), (r.Diamond, r.LastSkinId));
        Assert.Empty(EngineLog.Errors);
    }
}
