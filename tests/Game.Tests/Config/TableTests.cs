/*
 * Checks the config layer: row lookup by key and by position, doors grouped by level, key fields
 * and comments read from row classes, the spreadsheet filter and award texts. xUnit builds a new
 * instance for each test, so each one starts with its own fixture. Tests that go through
 * DoorCfgData first register a table with PutDoors, because Initialize groups whatever the fixture
 * supplies at that moment. Reported problems are read back from the fixture's Errors list.
 */
using Cfg;

namespace Game.Tests.Config;

public sealed class TableTests : IDisposable
{
    private readonly CfgFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Costume_rows_are_found_by_number_and_by_position()
    {
        var table = new CostumeCfg();
        foreach (var no in new[] { 101, 102, 205 })
        {
            table.AddEntry(new CostumeCfgEntry { CostumeNo = no });
        }

        // AddEntry makes a row reachable by position; the key lookup finds nothing until
        // DoMapEntry has built the map.
        Assert.Null(table.GetEntryByKey(101));
        table.DoMapEntry();
        Assert.Same(table.GetEntryByIndex(2), table.GetEntryByKey(205));
        Assert.Null(table.GetEntryByKey(103));
        Assert.Equal(101, table.GetEntryByIndex(0).CostumeNo);
    }

    [Fact]
    public void Repeated_keys_and_foreign_rows_are_reported_and_the_table_stays_usable()
    {
        var table = new DoorCfg();
        table.AddEntry(new DoorCfgEntry { Index = 1, Ticket = 10 });
        table.AddEntry(new DoorCfgEntry { Index = 1, Ticket = 99 });
        table.AddEntry(new CostumeCfgEntry());
        table.DoMapEntry();
        // The repeated row still counts as an entry, but the first row keeps the key, hence ticket
        // 10 and not 99. The foreign costume row is not added.
        Assert.Equal(2, table.GetEntryCount());
        Assert.Equal(10, table.GetEntryByKey(1)!.Ticket);
        Assert.Equal(2, _fx.Errors.Count);
        // The foreign row is reported by AddEntry, which runs first, so the repeated key found by
        // DoMapEntry is the second error.
        Assert.Contains("Index 1 appears more than once", _fx.Errors[1]);
    }

    /// <summary>
    /// Arguments are the level of each row, the level asked for, the 1-based door position and the
    /// expected row Index. With levels 3, 1, 3 the second door of level 3 is the third row, so
    /// Index 3. Position 0, a position past the group and an unknown level give -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 3 }, 3, 2, 3)]
    [InlineData(new[] { 3, 1, 3 }, 3, 3, -1)]
    [InlineData(new[] { 3, 1, 3 }, 1, 1, 2)]
    [InlineData(new[] { 1, 1, 2, 1 }, 1, 3, 4)]
    [InlineData(new[] { 1, 1, 2, 1 }, 2, 1, 3)]
    [InlineData(new[] { 1, 1, 2, 1 }, 2, 2, -1)]
    [InlineData(new[] { 1, 1, 2, 1 }, 5, 1, -1)]
    [InlineData(new[] { 1, 1, 2, 1 }, 1, 0, -1)]
    public void Doors_are_found_by_their_position_within_the_level(int[] levels, int level, int doorId, int index)
    {
        PutDoors(levels);
        DoorCfgData.Initialize();
        var found = DoorCfgData.GetDoorCfg(level, doorId);
        Assert.Equal(index, found?.Index ?? -1);
    }

    [Fact]
    public void Initialize_after_Uninitialize_groups_without_duplicates()
    {
        PutDoors([3, 1, 3]);
        DoorCfgData.Initialize();
        DoorCfgData.Uninitialize();
        // If the groups were kept and filled again, level 3 would hold four doors and the lookup
        // of door 3 below would succeed.
        Assert.Null(DoorCfgData.GetDoorCfg(3, 1));
        DoorCfgData.Initialize();
        Assert.Equal(3, DoorCfgData.GetDoorCfg(3, 2)!.Index);
        Assert.Equal(1, DoorCfgData.GetDoorCfg(3, 1)!.Index);
        Assert.Null(DoorCfgData.GetDoorCfg(3, 3));
    }

    [Fact]
    public void Key_fields_and_comments_are_declared_by_the_row_classes()
    {
        Assert.Equal(205, new CostumeCfgEntry { Index = 3, CostumeNo = 205 }.GetKeyFieldValue());
        Assert.Equal(4, new DoorCfgEntry { Index = 4, DoorNo = 9 }.GetKeyFieldValue());
        Assert.Null(new Keyless().GetKeyFieldValue());

        Assert.Equal(nameof(CostumeCfgEntry.CostumeNo), EEUtility.GetRowDataKeyField(typeof(CostumeCfgEntry))!.Name);
        Assert.Equal(nameof(DoorCfgEntry.Index), EEUtility.GetRowDataKeyField(typeof(DoorCfgEntry))!.Name);
        // A private key field is found too. It is named by a string because nameof cannot reach a
        // private member from here.
        Assert.Equal("Hidden", EEUtility.GetRowDataKeyField(typeof(PrivateKey))!.Name);
        Assert.Null(EEUtility.GetRowDataKeyField(typeof(Keyless)));

        Assert.Equal("Price in tickets", EEUtility.GetFieldComment(typeof(DoorCfgEntry), nameof(DoorCfgEntry.Ticket)));
        Assert.Equal("Suit the piece belongs to", EEUtility.GetFieldComment(typeof(CostumeCfgEntry), nameof(CostumeCfgEntry.SuitNo)));
        Assert.Null(EEUtility.GetFieldComment(typeof(CostumeCfgEntry), "Nope"));
        Assert.Null(EEUtility.GetFieldComment(typeof(Keyless), nameof(Keyless.Plain)));
    }

    /// <summary>
    /// The "~$" prefix marks the lock file Office leaves beside an open workbook. The extension is
    /// compared without regard to case.
    /// </summary>
    [Theory]
    [InlineData("Data/~$Door.xlsx", false)]
    [InlineData("Data/Door.XLSM", true)]
    [InlineData("Door.xls", true)]
    [InlineData("Door.csv", false)]
    [InlineData("", false)]
    public void Spreadsheets_the_exporter_reads(string path, bool expected) =>
        Assert.Equal(expected, EEUtility.IsExcelFileSupported(path));

    [Fact]
    public void Award_texts_parse_to_id_and_count()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var items = CfgUtils.ConvertAwardCfgStrToAwardItemList(["1#20", "2#5-8"]);
            Assert.Equal((1, 20), (items[0].PropId, items[0].Num));
            Assert.Equal(2, items[1].PropId);
            seen.Add(items[1].Num);
        }

        // The upper end of "5-8" is exclusive. With even odds, 60 rolls practically cannot miss
        // one of the three values.
        Assert.Equal([5, 6, 7], seen.Order());

        // Pieces past the second are ignored; texts that are not numbers are reported and skipped.
        var mixed = CfgUtils.ConvertAwardCfgStrToAwardItemList(["x#1", "3#4#9", "4", "5#2-1"]);
        // In "5#2-1" the end lies below the start, and the count is then the start, 2.
        Assert.Equal([(3, 4), (5, 2)], mixed.Select(a => (a.PropId, a.Num)));
        Assert.Equal(["Bad award text: x#1", "Bad award text: 4"], _fx.Errors);
    }

    private void PutDoors(int[] levels) => _fx.Put("Cfgs/DoorCfg", () =>
    {
        var table = new DoorCfg();
        for (var i = 0; i < levels.Length; i++)
        {
            // DoorNo is the same for all rows, so a lookup that used it instead of the position
            // would fail.
            table.AddEntry(new DoorCfgEntry { Index = i + 1, Level = levels[i], DoorNo = 99 });
        }

        return table;
    });

    private sealed class Keyless : EERowData
    {
        public int Plain;
    }

    private sealed class PrivateKey : EERowData
    {
        public int Open;

        [EEKeyField]
        private int Hidden = 5;

        public int Read() => Hidden;
    }
}
