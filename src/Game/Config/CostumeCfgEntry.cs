/*
 * Holds one costume table row, which CostumeCfg collects in AddEntry and maps by CostumeNo in
 * DoMapEntry, keeping the first of any duplicates.
 */
namespace Cfg;

/// <summary>One costume piece.</summary>
[Serializable]
public sealed class CostumeCfgEntry : EERowData
{
    [EEComment("Running row index")]
    public int Index;

    [EEKeyField]
    [EEComment("Costume number; doors refer to it")]
    public int CostumeNo;

    [EEComment("Suit the piece belongs to")]
    public int SuitNo;

    /// <summary>
    /// Cast values start at 1; 0 matches no CostumeType.
    /// </summary>
    [EEComment("Slot (CostumeType)")]
    public int Kind;

    [EEComment("Template under Entities/Costume/")]
    public string AssetName = string.Empty;

    [EEComment("Picture in the costume atlas")]
    public string SpriteName = string.Empty;
}
