using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>Scrolls a material's texture for moving surfaces.</summary>
public sealed class TextureOffsetAnimation : Behaviour
{
    [SceneField]
    private Material? _material;

    [SceneField]
    private float _offset;

    [SceneField]
    private float _moveSpeed = 2f;

    protected override void Update()
    {
        _offset += _moveSpeed * Time.DeltaTime;
        _material!.TextureOffset = new Vector2(_offset, 0f);
    }

    // The material is shared with its asset, so leave it as it was found.
    protected override void OnDestroy()
    {
        if (_material is not null)
        {
            _material.TextureOffset = Vector2.Zero;
        }
    }
}
