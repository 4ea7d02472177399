namespace Cfg;

/// <summary>A table exported from a spreadsheet; the three header texts are written by the exporter and never read by the game.</summary>
public abstract class EERowDataCollection : CfgResObj
{
    public string ExcelFileName = string.Empty;
    public string ExcelSheetName = string.Empty;
    public string KeyFieldName = string.Empty;

    public abstract void AddEntry(EERowData data);

    public abstract int GetEntryCount();
}
