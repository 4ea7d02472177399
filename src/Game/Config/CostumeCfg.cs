namespace Cfg;

/// <summary>The costume table: rows in spreadsheet order, looked up by <c>CostumeNo</c> once mapped.</summary>
public sealed class CostumeCfg : EERowDataCollection
{
    public List<CostumeCfgEntry> _entryList = [];

    private Dictionary<int, CostumeCfgEntry>? _entryDic;

    /// <summary>Appends a row built by the exporter; a row of another table is reported and left out.</summary>
    public override void AddEntry(EERowData data)
    {
        if (data is CostumeCfgEntry row)
        {
            _entryList.Add(row);
        }
        else
        {
            CfgMgr.Report($"CostumeCfg: a {data?.GetType().Name ?? "missing"} row is not a CostumeCfgEntry; left out.");
        }
    }

    public override int GetEntryCount() => _entryList.Count;

    public CostumeCfgEntry GetEntryByIndex(int index) => _entryList[index];

    public CostumeCfgEntry? GetEntryByKey(int kId) =>
        _entryDic is not null && _entryDic.TryGetValue(kId, out var row) ? row : null;

    /// <summary>Maps rows by <c>CostumeNo</c>; a repeated key is reported and its first row kept.</summary>
    public override void DoMapEntry()
    {
        if (_entryList is not { Count: > 0 })
        {
            return;
        }

        _entryDic = new Dictionary<int, CostumeCfgEntry>(_entryList.Count);
        foreach (var row in _entryList)
        {
            if (!_entryDic.TryAdd(row.CostumeNo, row))
            {
                CfgMgr.Report($"CostumeCfg: CostumeNo {row.CostumeNo} appears more than once; the first row is used.");
            }
        }
    }
}
