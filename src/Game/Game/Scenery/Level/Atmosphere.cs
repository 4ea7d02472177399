/*
 * Copies its fields into the shared RenderSettings once, in Awake, so a field changed later has no
 * effect on the picture by itself.
 */
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>Sets the level's sky gradient, ambient light and fog when the scene loads.</summary>
public sealed class Atmosphere : Behaviour
{
    public Color AmbientColor = new(0.72f, 0.7f, 0.84f);
    public bool Fog = true;
    /// <summary>
    /// By default each channel is 0.01 below SkyBottom, so ground lost in the fog blends into the
    /// lower sky.
    /// </summary>
    public Color FogColor = new(0.98f, 0.89f, 0.93f);
    public float FogStart = 60f;
    public float FogEnd = 280f;
    public Color SkyTop = new(0.58f, 0.8f, 0.96f);
    public Color SkyBottom = new(0.99f, 0.9f, 0.94f);

    protected override void Awake()
    {
        RenderSettings.AmbientColor = AmbientColor;
        RenderSettings.Fog = Fog;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        RenderSettings.SkyTop = SkyTop;
        RenderSettings.SkyBottom = SkyBottom;
    }
}
