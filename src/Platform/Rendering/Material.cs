using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>How a surface is shaded: a tint, an optional texture with scale and offset, lighting and blending.</summary>
public sealed class Material : EngineObject
{
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Added to the texture coordinates; scrolling surfaces animate it.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores the light and fog when true (UI-like world objects, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended and drawn after the opaque objects when true.</summary>
    public bool Transparent { get; set; }

    /// <summary>Self-lit colour added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Material Clone()
    {
        return new Material
        {
            Name = Name + " (Instance)",
            Color = Color,
            MainTexture = MainTexture,
            TextureOffset = TextureOffset,
            TextureScale = TextureScale,
            Unlit = Unlit,
            Transparent = Transparent,
            Emission = Emission,
        };
    }
}
