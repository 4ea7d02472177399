using Platform.Assets;

namespace Cfg;

/// <summary>Base of every configuration table: a data asset that builds its lookups once its rows are in.</summary>
public abstract class CfgResObj : DataAsset
{
    public abstract void DoMapEntry();
}
