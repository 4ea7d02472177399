using Cfg;
using Platform.Core;

namespace Runwear;

/// <summary>
/// Costume numbers put on the heroine as each level loads (the host's "--wear"), for pictures, tests
/// and content review. Empty in play.
/// </summary>
public static class LevelOutfit
{
    public static IReadOnlyList<int> CostumeNos { get; set; } = [];

    /// <summary>The first of <paramref name="costumeNos"/> that the costume table lacks, or none.</summary>
    public static int? FirstUnknown(IEnumerable<int> costumeNos, CostumeCfg table)
    {
        ArgumentNullException.ThrowIfNull(costumeNos);
        ArgumentNullException.ThrowIfNull(table);
        foreach (var no in costumeNos)
        {
            if (table.GetEntryByKey(no) is null)
            {
                return no;
            }
        }

        return null;
    }

    internal static void PutOn(Player major)
    {
        if (CostumeNos.Count == 0)
        {
            return;
        }

        var table = CfgMgr.GetInstance()?.GetCfg<CostumeCfg>();
        foreach (var no in CostumeNos)
        {
            if (table?.GetEntryByKey(no) is { } row)
            {
                major.Equip(no, row.SuitNo);
            }
            else
            {
                EngineLog.Warning($"Costume {no} is not in the costume table; she does not wear it.");
            }
        }
    }
}
