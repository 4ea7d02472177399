/*
 * Pins down where CfgMgr takes a table from and what it keeps. A request is answered from its
 * cache, then from an override file in the cache folder, then from the shipped asset, and an
 * override that is empty or malformed falls through to the shipped one. The tests read the
 * fixture's Loads to see whether the shipped asset was touched and its Errors to see what was
 * reported. ClearAll empties the cache, which makes the next request go through these steps again.
 */
using Cfg;
using Engine.Base;

namespace Game.Tests.Config;

public sealed class CfgMgrTests : IDisposable
{
    /// <summary>
    /// Two rows with keys 7 and 8, so a table read from this text can't be mistaken for the shipped
    /// one with its ten rows.
    /// </summary>
    private const string TwoDoors = """
        {"ExcelFileName": "Door.xlsx", "_entryList": [
            {"Index": 7, "Level": 1, "DoorNo": 1, "Ticket": 40, "CostumeID": 101},
            {"Index": 8, "Level": 1, "DoorNo": 2, "Ticket": 50, "CostumeID": 102}]}
        """;

    /// <summary>
    /// The test framework makes a new instance of this class per test, so each starts with a fresh
    /// manager and empty Loads and Errors.
    /// </summary>
    private readonly CfgFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_table_loads_once_and_is_shared()
    {
        var first = _fx.Mgr.GetCfg<CostumeCfg>();
        Assert.NotNull(first);
        Assert.NotNull(first!.GetEntryByKey(101));
        Assert.Same(first, _fx.Mgr.GetCfg<CostumeCfg>());
        // Two requests but one load: the second came from the cache.
        Assert.Equal(["Cfgs/CostumeCfg"], _fx.Loads);
        Assert.Empty(_fx.Errors);
    }

    [Fact]
    public void Loading_a_cached_table_again_is_reported_and_answers_the_cached_one()
    {
        var doors = _fx.Mgr.GetCfg<DoorCfg>();
        // LoadOneCfg is the step GetCfg takes only for an uncached table. Called directly on a
        // cached one, it logs an error but still returns the cached object.
        Assert.Same(doors, _fx.Mgr.LoadOneCfg<DoorCfg>());
        Assert.Equal(["Repeat Load Cfg:DoorCfg"], _fx.Errors);
    }

    [Fact]
    public void An_override_file_takes_precedence()
    {
        _fx.WriteOverride("DoorCfg", TwoDoors);
        var doors = _fx.Mgr.GetCfg<DoorCfg>()!;
        Assert.Equal(2, doors.GetEntryCount());
        Assert.Equal(50, doors.GetEntryByKey(8)!.Ticket);
        Assert.Equal("Door.xlsx", doors.ExcelFileName);
        // A text member the file leaves out reads as an empty string, not null.
        Assert.Equal("", doors.ExcelSheetName);
        Assert.Empty(_fx.Loads);
    }

    [Fact]
    public void An_empty_file_falls_back_to_the_shipped_table()
    {
        // An empty file counts as no override at all, unlike valid JSON without rows, which the
        // next test shows is accepted as a table.
        _fx.WriteOverride("DoorCfg", "");
        Assert.Equal(10, _fx.Mgr.GetCfg<DoorCfg>()!.GetEntryCount());
        Assert.Equal(["Cfgs/DoorCfg"], _fx.Loads);
    }

    [Fact]
    public void A_file_without_rows_gives_a_table_without_rows()
    {
        _fx.WriteOverride("DoorCfg", """{"ExcelFileName": "x"}""");
        var doors = _fx.Mgr.GetCfg<DoorCfg>()!;
        Assert.Equal(0, doors.GetEntryCount());
        Assert.Null(doors.GetEntryByKey(1));
        Assert.Empty(_fx.Loads);
    }

    /// <summary>
    /// The cases fail at different depths: the whole text, the root, the row list, a cell's value,
    /// a cell's name, a row, a header's value and a header's name.
    /// </summary>
    [Theory]
    [InlineData("{\"_entryList\": [", "not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("""{"_entryList": {"Index": 1}}""", "'_entryList': expected an array of rows")]
    [InlineData("""{"_entryList": [{"Index": 1, "Ticket": "ten"}]}""", "'_entryList[0].Ticket'")]
    [InlineData("""{"_entryList": [{"Index": 1, "Tickets": 10}]}""", "Tickets")]
    [InlineData("""{"_entryList": [null]}""", "'_entryList[0]': a row must be an object")]
    [InlineData("""{"ExcelFileName": 3}""", "'ExcelFileName': expected a string")]
    [InlineData("""{"Rows": []}""", "'Rows': DoorCfg has no such member")]
    public void A_malformed_override_is_reported_with_its_path_and_the_shipped_table_used(string text, string what)
    {
        _fx.WriteOverride("DoorCfg", text);
        var doors = _fx.Mgr.GetCfg<DoorCfg>()!;
        Assert.Equal(10, doors.GetEntryCount());
        Assert.Equal(["Cfgs/DoorCfg"], _fx.Loads);
        // One bad file gives one error, and falling back to the shipped table adds none.
        var error = Assert.Single(_fx.Errors);
        Assert.StartsWith(_fx.OverridePath("DoorCfg") + ": ", error);
        Assert.Contains(what, error);
        // The fallback is cached like any other table, so a repeated request gets the same object.
        Assert.Same(doors, _fx.Mgr.GetCfg<DoorCfg>());
    }

    [Fact]
    public void A_malformed_override_is_still_reported_while_the_framework_log_is_silent()
    {
        // The override error must reach the engine log by a way that doesn't depend on the
        // framework's log level.
        VyrLog.LogLevel = VyrLog.Type.None;
        _fx.WriteOverride("CostumeCfg", "{oops");
        Assert.NotNull(_fx.Mgr.GetCfg<CostumeCfg>());
        Assert.StartsWith(_fx.OverridePath("CostumeCfg") + ": not valid JSON", Assert.Single(_fx.Errors));
    }

    [Fact]
    public void A_dumped_table_is_read_back_after_ClearAll_with_the_same_rows()
    {
        // With nothing loaded yet there is nothing to dump: an error is logged and not even the
        // folder is created.
        _fx.Mgr.DumpCfg<CostumeCfg>(null);
        Assert.Equal(["DumpCfg Not Exit!"], _fx.Errors);
        Assert.False(Directory.Exists(CfgMgr.S_CacheDirPath));

        var shipped = _fx.Mgr.GetCfg<CostumeCfg>()!;
        _fx.Mgr.DumpCfg<CostumeCfg>(null);
        Assert.True(File.Exists(_fx.OverridePath("CostumeCfg")));

        // Without this the cached table would answer and the dumped file would never be read.
        _fx.Mgr.ClearAll();
        var dumped = _fx.Mgr.GetCfg<CostumeCfg>()!;
        Assert.NotSame(shipped, dumped);
        // Still the single load from before the dump, which proves the second table came from the
        // file.
        Assert.Equal(["Cfgs/CostumeCfg"], _fx.Loads);
        Assert.Equal(CfgJson.Write(shipped), CfgJson.Write(dumped));
        Assert.Equal(shipped.GetEntryCount(), dumped.GetEntryCount());
        Assert.Equal("Hat01", dumped.GetEntryByKey(104)!.AssetName);
    }

    [Fact]
    public void ClearAll_makes_the_next_request_map_again()
    {
        _fx.Put("Cfgs/ProbeCfg", () => new ProbeCfg());
        var probe = _fx.Mgr.GetCfg<ProbeCfg>()!;
        Assert.Equal(1, probe.Maps);
        _fx.Mgr.ClearAll();

        // The resource cache still holds the shipped asset: the same table, mapped once more.
        Assert.Same(probe, _fx.Mgr.GetCfg<ProbeCfg>());
        Assert.Equal(2, probe.Maps);
        Assert.Single(_fx.Loads);
    }

    [Fact]
    public void A_missing_shipped_table_is_logged_three_times_and_tried_again_later()
    {
        // Source, resource and manager layers each log the failure, in this order from the inside
        // out.
        Assert.Null(_fx.Mgr.GetCfg<ProbeCfg>());
        Assert.Equal(["Resource.Load Fail:Cfgs/ProbeCfg", "Load resource failed, path:Cfgs/ProbeCfg", "Load Cfg Asset Error"], _fx.Errors);

        // A failure must not be remembered: once the asset exists, the same request succeeds.
        _fx.Put("Cfgs/ProbeCfg", () => new ProbeCfg());
        Assert.NotNull(_fx.Mgr.GetCfg<ProbeCfg>());
    }

    [Fact]
    public void A_shipped_asset_of_another_class_is_a_load_failure()
    {
        _fx.Put("Cfgs/ProbeCfg", () => new DoorCfg());
        Assert.Null(_fx.Mgr.GetCfg<ProbeCfg>());
        Assert.Equal("Load Cfg Asset Error", _fx.Errors[^1]);
    }

    [Fact]
    public void The_manager_is_one_process_singleton()
    {
        Assert.Same(CfgMgr.Instance, CfgMgr.GetInstance());
        Assert.Contains(CfgMgr.Instance!, SingletonManager.Singletons);
    }

    /// <summary>
    /// Counts how often the manager maps it, which the real tables don't show. It has no override
    /// file, so it comes from the fixture's assets or not at all.
    /// </summary>
    private sealed class ProbeCfg : EERowDataCollection
    {
        public List<DoorCfgEntry> _entryList = [];

        public int Maps { get; private set; }

        public override void AddEntry(EERowData data)
        {
        }

        public override int GetEntryCount() => _entryList.Count;

        public override void DoMapEntry() => Maps++;
    }
}
