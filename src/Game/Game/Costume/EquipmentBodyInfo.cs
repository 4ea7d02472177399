using Platform.Rendering;

namespace Runwear;

/// <summary>One mesh of a costume piece: the body part it dresses and the template's renderer that carries it.</summary>
[Serializable]
public sealed class EquipmentBodyInfo
{
    public AvatarBody Body;

    /// <summary>Source of the mesh, its material, its bone names and its root bone's name.</summary>
    public SkinnedMeshRenderer? Smr;
}
