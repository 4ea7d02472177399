namespace Cfg;

/// <summary>The door table: rows in spreadsheet order, looked up by <c>Index</c> once mapped.</summary>
public sealed class DoorCfg : EERowDataCollection
{
    public List<DoorCfgEntry> _entryList = [];

    private Dictionary<int, DoorCfgEntry>? _entryDic;

    /// <summary>Appends a row built by the exporter; a row of another table is reported and left out.</summary>
    public override void AddEntry(EERowData data)
    {
        if (data is DoorCfgEntry row)
        {
            _entryList.Add(row);
        }
        else
        {
            CfgMgr.Report($"DoorCfg: a {data?.GetType().Name ?? "missing"} row is not a DoorCfgEntry; left out.");
        }
    }

    public override int GetEntryCount() => _entryList.Count;

    public DoorCfgEntry GetEntryByIndex(int index) => _entryList[index];

    public DoorCfgEntry? GetEntryByKey(int kId) =>
        _entryDic is not null && _entryDic.TryGetValue(kId, out var row) ? row : null;

    /// <summary>Maps rows by <c>Index</c>; a repeated key is reported and its first row kept.</summary>
    public override void DoMapEntry()
    {
        if (_entryList is not { Count: > 0 })
        {
            return;
        }

        _entryDic = new Dictionary<int, DoorCfgEntry>(_entryList.Count);
        foreach (var row in _entryList)
        {
            if (!_entryDic.TryAdd(row.Index, row))
            {
                CfgMgr.Report($"DoorCfg: Index {row.Index} appears more than once; the first row is used.");
            }
        }
    }
}
