using Cfg;
using Engine.Base;
using Engine.Res;
using Platform.Assets;
using Platform.Core;

namespace Runwear;

/// <summary>Loads every costume template of the table at level creation and keeps its piece by costume number.</summary>
public sealed class CostumeLoader
{
    public const string COSTUME_ASSET_PATH = "Entities/Costume/";

    private readonly Dictionary<int, Equipment?> _cachePool = [];

    /// <summary>
    /// Loads the template of every row, in table order. A row whose asset is not a template is
    /// skipped; one that does not load has been reported by the resource manager. Either way the
    /// remaining rows still load.
    /// </summary>
    public void Preload()
    {
        var table = CfgMgr.GetInstance()?.GetCfg<CostumeCfg>();
        if (table is null)
        {
            return;
        }

        for (var i = 0; i < table.GetEntryCount(); i++)
        {
            var row = table.GetEntryByIndex(i);
            if (ResMgr.GetResource(COSTUME_ASSET_PATH + row.AssetName)?.Content is Template template)
            {
                _cachePool[row.CostumeNo] = template.Root.GetComponent<Equipment>();
            }
        }
    }

    /// <summary>The cached template's own piece (not a copy); none for a number the preload did not cache.</summary>
    public Equipment? GetRawEquipment(int costumeNo) => _cachePool.GetValueOrDefault(costumeNo);

    /// <summary>A new copy of the cached template in the active scene; none when the piece is missing or destroyed.</summary>
    public Equipment? GetEquipment(int costumeNo)
    {
        var raw = GetRawEquipment(costumeNo);
        if (!EngineObject.IsAlive(raw))
        {
            return null;
        }

        return EngineObject.Instantiate(raw!.SceneObject).GetComponent<Equipment>();
    }
}
