using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>Lets the texture of this object's material repeat, for surfaces whose texture scrolls or tiles.</summary>
public sealed class TiledSurface : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Renderer>()?.SharedMaterial?.MainTexture is { } texture)
        {
            texture.Repeat = true;
        }
    }
}
