/*
 * Holds one door row, which DoorCfg maps by Index and DoorCfgData groups by Level.
 */
namespace Cfg;

/// <summary>One costume door of a level.</summary>
[Serializable]
public sealed class DoorCfgEntry : EERowData
{
    [EEKeyField]
    [EEComment("Unique row id")]
    public int Index;

    [EEComment("Level the door belongs to")]
    public int Level;

    /// <summary>
    /// DoorCfgData.GetDoorCfg goes by row order within the level, not by this number.
    /// </summary>
    [EEComment("Door number within the level, in track order from 1")]
    public int DoorNo;

    [EEComment("Price in tickets")]
    public int Ticket;

    [EEComment("CostumeNo of the piece the door gives")]
    public int CostumeID;
}
