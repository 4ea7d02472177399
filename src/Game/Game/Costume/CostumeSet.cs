using Cfg;
using Platform.Core;

namespace Runwear;

/// <summary>The pants and clothes pieces of one suit, as authored content lists them.</summary>
public sealed class CostumeSet : Component
{
    [SceneField]
    private Equipment[] _pants = [];

    [SceneField]
    private Equipment[] _clothes = [];

    /// <summary>The first pants or clothes piece of the suit; none for any other slot or an empty list.</summary>
    public Equipment? GetEquipment(CostumeType costumeType) => costumeType switch
    {
        CostumeType.Pants => _pants.Length > 0 ? _pants[0] : null,
        CostumeType.Clothes => _clothes.Length > 0 ? _clothes[0] : null,
        _ => null,
    };
}
