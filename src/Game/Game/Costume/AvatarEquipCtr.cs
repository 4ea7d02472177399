using Cfg;
using Platform.Core;

namespace Runwear;

/// <summary>Puts costume pieces on the heroine's skeleton; the re-binding comes with the costume work.</summary>
public sealed class AvatarEquipCtr : Behaviour
{
    [SceneField]
    private Transform? _modelRoot;

    [SceneField]
    private Transform? _hipRoot;

    public void HideEquip(CostumeType ct)
    {
    }
}
