namespace Cfg;

/// <summary>One parsed award: a property id and a count.</summary>
public sealed class AwardItem
{
    public int PropId;
    public int Num;
}
