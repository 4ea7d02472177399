using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Text in the world, centred on its object, one line <see cref="Height"/> metres tall, in the
/// object's xy plane (read from -z) or, with <see cref="Billboard"/>, facing the camera.
/// </summary>
public sealed class WorldLabel : Renderer
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of a line in local units.</summary>
    public float Height { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; } = true;

    public bool Billboard { get; set; } = true;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var s = Transform.LossyScale;
        var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var e = new Vector3(Height * scale * MathF.Max(1f, _text.Length * 0.35f));
        var p = Transform.Position;
        min = p - e;
        max = p + e;
    }

    private protected override void Register() => RenderRegistry.Add(RenderRegistry.LabelList, this);

    private protected override void Unregister() => RenderRegistry.Remove(RenderRegistry.LabelList, this);
}
