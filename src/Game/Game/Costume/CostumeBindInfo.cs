using Platform.Rendering;

namespace Runwear;

/// <summary>A fixed renderer with the temporary renderers bound beside it; a plain record the game does not create.</summary>
public sealed class CostumeBindInfo
{
    public SkinnedMeshRenderer _fixedSkinnedMeshRenderer;

    public List<SkinnedMeshRenderer> _tmpSkinnedMeshRenderers;

    public CostumeBindInfo(SkinnedMeshRenderer fixSmr, List<SkinnedMeshRenderer> tmpList)
    {
        _fixedSkinnedMeshRenderer = fixSmr;
        _tmpSkinnedMeshRenderers = tmpList;
    }
}
