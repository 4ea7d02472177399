/*
 * Drives the static SaveStore against a real folder and checks what it writes, loads and logs. The
 * constructor builds a GameLoop whose DataDirectory is a unique temporary folder, and
 * SaveStore.FilePath then points into it. The tests for bad input plant a save.json by hand, load
 * from it, then look at the value returned, the entry in EngineLog.Errors and the save.json.bad-*
 * file set aside. The log and its console switch are static as well, so the constructor clears and
 * silences them and Dispose switches the console back on.
 */
using Platform.Core;
using Platform.Saves;

namespace Platform.Tests.Saves;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The data folder sits one level below the unique one, so whatever a test puts beside it also
    /// goes when Dispose deletes the parent.
    /// </summary>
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
        // Directory.Delete throws when the folder is missing, so the parent of _folder has to
        // exist by the end of every test.
        Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);
    }

    /// <summary>
    /// The field names become the JSON keys, so renaming one breaks the texts planted below. An
    /// untouched field stays 0, which is how a test recognises the default.
    /// </summary>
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
        // With no save file yet the caller's default comes back, and the empty log at the end
        // shows that this is not an error.
        Assert.Null(SaveStore.Load<Record?>("PlayerData", null));

        SaveStore.Save("PlayerData", new Record { Diamond = 120, Ticket = 30, LastSkinId = 2 });
        SaveStore.Save("Volume", 0.5f);
        var back = SaveStore.Load("PlayerData", new Record());
        Assert.Equal((120, 30, 2), (back.Diamond, back.Ticket, back.LastSkinId));
        Assert.Equal(0.5f, SaveStore.Load("Volume", 1f));
        Assert.Contains("\"Diamond\": 120", File.ReadAllText(SaveStore.FilePath), StringComparison.Ordinal);
        // The complete listing also proves that no temporary or set-aside file stays behind after
        // normal saves.
        Assert.Equal(["save.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(EngineLog.Errors);
    }

    /// <summary>
    /// The last case is valid JSON, but its root is an array and not an object with keys, so it
    /// counts as unusable too.
    /// </summary>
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

        // "lots" cannot become an int, so the whole PlayerData value falls back to the default,
        // while Volume in the same file keeps its 0.25.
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
        // Retired has no field in Record and is ignored; LastSkinId is absent from the text and
        // stays 0. Neither is reported or sets the file aside.
        File.WriteAllText(SaveStore.FilePath, "{\"PlayerData\": {\"Diamond\": 9, \"Retired\": true}}");
        var r = SaveStore.Load("PlayerData", new Record());
        Assert.Equal((9, 0), (r.Diamond, r.LastSkinId));
        Assert.Empty(EngineLog.Errors);
    }

    /// <summary>
    /// For a repeated key the last one wins, so 5 then 7 gives 7, at the top level and inside a
    /// value alike. The 5000 nested brackets have to end as a logged error and not a crash. 1e400
    /// and 99999999999999 are well-formed numbers that an int, at most 2147483647, cannot hold, so
    /// the default 0 is used.
    /// </summary>
    public static TheoryData<string, string, int> DamagedFiles => new()
    {
        // content, what the error names, diamonds kept
        { "{\"PlayerData\": {\"Diamond\": 5}, \"PlayerData\": {\"Diamond\": 7}}", "'PlayerData'", 7 },
        { "{\"PlayerData\": {\"Diamond\": 5, \"Diamond\": 8}}", "'PlayerData.Diamond'", 8 },
        { new string('[', 5000) + new string(']', 5000), "corrupt", 0 },
        { "{\"PlayerData\": {\"Diamond\": 1e400}}", "PlayerData", 0 },
        { "{\"PlayerData\": {\"Diamond\": 99999999999999}}", "PlayerData", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_byte_exact_and_the_next_launch_is_clean(string content, string named, int diamonds)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SaveStore.FilePath, content);

        Assert.Equal(diamonds, SaveStore.Load("PlayerData", new Record()).Diamond);
        var error = Assert.Single(EngineLog.Errors);
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(Assert.Single(SetAsideFiles())));

        // What a second launch reads: no new error, the same value.
        EngineLog.ClearErrors();
        Assert.Equal(diamonds, SaveStore.Load("PlayerData", new Record()).Diamond);
        Assert.Empty(EngineLog.Errors);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_set_aside_unread()
    {
        Directory.CreateDirectory(_folder);
        using (var f = File.Create(SaveStore.FilePath))
        {
            // The cast comes before the multiplication because a product of about 4 GB does not
            // fit an int.
            f.SetLength((long)SaveStore.MaxFileBytes * 1000); // sparse: 4 GB on paper
        }

        Assert.Equal(0, SaveStore.Load("PlayerData", new Record()).Diamond);
        Assert.Contains("more than a save file may hold", Assert.Single(EngineLog.Errors), StringComparison.Ordinal);
        Assert.Single(SetAsideFiles());
        // Nothing could be kept from this file, so it is moved away whole and no save.json
        // remains, unlike the wrong-shape case, where the good keys are written back.
        Assert.False(File.Exists(SaveStore.FilePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_fails_keeps_the_previous_file_and_leaves_no_temporary(bool previous)
    {
        Directory.CreateDirectory(_folder);
        if (previous)
        {
            SaveStore.Save("PlayerData", new Record { Diamond = 4 });
        }

        // Null stands for "no file", so the one comparison after the failed save covers both
        // cases.
        var before = previous ? File.ReadAllText(SaveStore.FilePath) : null;
        // The string alone is one character over the limit, so the save fails whatever else the
        // file holds.
        SaveStore.Save("Huge", new string('x', SaveStore.MaxFileBytes + 1));

        var error = Assert.Single(EngineLog.Errors);
        Assert.Contains(previous ? "the previous file is kept" : "nothing is saved", error, StringComparison.Ordinal);
        Assert.Equal(before, File.Exists(SaveStore.FilePath) ? File.ReadAllText(SaveStore.FilePath) : null);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// In the first case the data folder's path is taken by a plain file; in the second a directory
    /// already has the save file's name. CheckFolder must return a message for both.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("save-is-a-folder")]
    public void A_data_folder_that_cannot_hold_the_save_is_named_before_play(string kind)
    {
        var root = Path.GetDirectoryName(_folder)!;
        Directory.CreateDirectory(root);
        var dir = Path.Combine(root, kind);
        if (kind == "file")
        {
            File.WriteAllText(dir, "x");
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(dir, SaveStore.FileName));
        }

        Assert.NotNull(SaveStore.CheckFolder(dir));
        // A folder that does not exist yet is acceptable, and null means no problem.
        Assert.Null(SaveStore.CheckFolder(Path.Combine(root, "fresh")));
    }
}
