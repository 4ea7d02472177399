namespace Cfg;

/// <summary>The door rows grouped by level, so a door finds its row by level and door number.</summary>
public static class DoorCfgData
{
    private static readonly Dictionary<int, List<DoorCfgEntry>> _doorCfgData = [];

    /// <summary>Appends the door table's rows to their levels' lists (it does not clear first).</summary>
    public static void Initialize()
    {
        var cfg = CfgMgr.Instance?.GetCfg<DoorCfg>();
        if (cfg is null)
        {
            return;
        }

        for (var i = 0; i < cfg.GetEntryCount(); i++)
        {
            var row = cfg.GetEntryByIndex(i);
            if (!_doorCfgData.TryGetValue(row.Level, out var list))
            {
                list = new List<DoorCfgEntry>(8);
                _doorCfgData.Add(row.Level, list);
            }

            list.Add(row);
        }
    }

    /// <summary>The row of door <paramref name="doorId"/> (from 1) by its position in the level's rows; null when there is none.</summary>
    public static DoorCfgEntry? GetDoorCfg(int level, int doorId)
    {
        if (!_doorCfgData.TryGetValue(level, out var list) || doorId < 1 || doorId - 1 >= list.Count)
        {
            return null;
        }

        return list[doorId - 1];
    }

    public static void Uninitialize() => _doorCfgData.Clear();
}
