using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A light. A directional light shines along its object's forward axis; the renderer uses the
/// first enabled directional light it knows of (registered in <see cref="OnEnable"/>).
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.LightList, this);

    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.LightList, this);
}
