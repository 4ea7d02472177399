/*
 * Loads the costume and door tables, checks them row by row, and returns what it gathered for the
 * layout, level and track checks that run afterwards. Costumes come first because their pass fills
 * the rows by number that the door pass looks costumes up in. Problems go to the report and the
 * pass continues, so one run lists as many as it can. The loads resolve against
 * Resources.RootDirectory, which the caller must have set beforehand.
 */
using Cfg;
using Platform.Assets;
using Platform.Rendering;

namespace Runwear.Check;

/// <summary>
/// The costume and door tables: every costume row's template and door picture exist, keys are unique, and a
/// level's door rows stand in door order from 1 (a door finds its row by position) and name costumes that exist.
/// </summary>
internal static class TableCheck
{
    public static Tables Run(CheckReport report)
    {
        var costumes = Resources.Load<CostumeCfg>(ContentPaths.CostumeTable);
        var doors = Resources.Load<DoorCfg>(ContentPaths.DoorTable);
        if (costumes is null)
        {
            report.Add(ContentPaths.CostumeTable, "the costume table is missing or cannot be read");
        }

        if (doors is null)
        {
            report.Add(ContentPaths.DoorTable, "the door table is missing or cannot be read");
        }

        // Built even when a table failed to load. Its Costumes or Doors is then null, which later
        // checks test so that one missing table isn't reported again for each door.
        var tables = new Tables(costumes, doors);
        if (costumes is not null)
        {
            CheckCostumes(costumes, tables, report);
        }

        if (doors is not null)
        {
            CheckDoors(doors, tables, report);
        }

        return tables;
    }

    private static void CheckCostumes(CostumeCfg table, Tables tables, CheckReport report)
    {
        var atlas = Resources.Load<SpriteAtlas>(ContentPaths.CostumeAtlas);
        // A missing atlas is reported once here, and the picture test in the loop is then skipped
        // for every row.
        if (atlas is null)
        {
            report.Add(ContentPaths.CostumeAtlas, "the costume atlas is missing or cannot be read; no door can show its piece");
        }

        for (var i = 0; i < table.GetEntryCount(); i++)
        {
            var row = table.GetEntryByIndex(i);
            var where = $"{ContentPaths.CostumeTable}: row {i + 1} (costume {row.CostumeNo})";
            // The first row with a number keeps it. A later duplicate is reported and skipped, so
            // its template and picture go unchecked.
            if (!tables.CostumeRows.TryAdd(row.CostumeNo, row))
            {
                report.Add(where, $"costume number {row.CostumeNo} is used by an earlier row too");
                continue;
            }

            var path = CostumeLoader.COSTUME_ASSET_PATH + row.AssetName;
            // An empty asset name would leave only the folder prefix as a path, so nothing is
            // loaded and the row is reported as missing its template.
            var template = row.AssetName.Length == 0 ? null : Resources.Load<Template>(path);
            if (template is null)
            {
                report.Add(where, $"template '{path}' is missing");
            }
            else
            {
                // Stored before TemplateCheck runs, so a template with faulty meshes is still
                // recorded here.
                tables.Templates[row.CostumeNo] = template;
                TemplateCheck.Run(path, template, row, report);
            }

            if (atlas is not null && atlas.GetSprite(row.SpriteName) is null)
            {
                report.Add(where, $"picture '{row.SpriteName}' is not in {ContentPaths.CostumeAtlas}");
            }
        }
    }

    private static void CheckDoors(DoorCfg table, Tables tables, CheckReport report)
    {
        var indexes = new HashSet<int>();
        for (var i = 0; i < table.GetEntryCount(); i++)
        {
            var row = table.GetEntryByIndex(i);
            var where = $"{ContentPaths.DoorTable}: row {i + 1} (level {row.Level}, door {row.DoorNo})";
            // Unlike a duplicate costume number, a repeated index doesn't end the row's checks;
            // the row must still be counted below, or the positions after it would shift.
            if (!indexes.Add(row.Index))
            {
                report.Add(where, $"index {row.Index} is used by an earlier row too");
            }

            // The position is the number of this level's rows seen so far plus one, so rows of
            // other levels in between don't matter. Door numbers 1, 3, 3 get positions 1, 2, 3,
            // and only the second row is reported.
            var position = tables.DoorRowsOf(row.Level) + 1;
            // Counted by position rather than by DoorNo, so one wrong number doesn't make the
            // following rows look wrong too.
            tables.DoorsPerLevel[row.Level] = position;
            if (row.DoorNo != position)
            {
                report.Add(where, $"is the level's door {position} by its position (doors find their row by position), but says door {row.DoorNo}");
            }

            // Skipped without a costume table, because every door would otherwise be reported for
            // that one cause.
            if (tables.Costumes is not null && !tables.CostumeRows.ContainsKey(row.CostumeID))
            {
                report.Add(where, $"costume {row.CostumeID} has no row in the costume table");
            }

            if (row.Ticket < 0)
            {
                report.Add(where, $"price {row.Ticket} is below 0");
            }
        }
    }

    /// <summary>What the tables hold, for the scene checks: costume rows by number, door rows by level.</summary>
    internal sealed class Tables(CostumeCfg? costumes, DoorCfg? doors)
    {
        public CostumeCfg? Costumes { get; } = costumes;

        public DoorCfg? Doors { get; } = doors;

        public Dictionary<int, CostumeCfgEntry> CostumeRows { get; } = [];

        public Dictionary<int, Template> Templates { get; } = [];

        /// <summary>
        /// Holds the position of the latest row counted for each level, which is the level's row
        /// total once the door pass is done.
        /// </summary>
        public Dictionary<int, int> DoorsPerLevel { get; } = [];

        /// <summary>
        /// A level with no rows gives 0. The door pass relies on this to start at position 1, and
        /// for later checks any door number from 1 up then lies beyond the rows.
        /// </summary>
        public int DoorRowsOf(int level) => DoorsPerLevel.GetValueOrDefault(level);
    }
}
