using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws a sprite as a flat quad in the object's xy plane (facing -z), sized by the sprite's pixels
/// per unit; with <see cref="Billboard"/> it turns to face the camera.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite and the material.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool Billboard { get; set; }

    /// <summary>Size of the quad in local units.</summary>
    public Vector2 LocalSize => Sprite is { } s ? new Vector2(s.Rect.Width, s.Rect.Height) / s.PixelsPerUnit : Vector2.Zero;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var size = LocalSize;
        var r = MathF.Max(size.X, size.Y);
        var s = Transform.LossyScale;
        var e = new Vector3(r * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
        var p = Transform.Position;
        min = p - e;
        max = p + e;
    }

    private protected override void Register() => RenderRegistry.Add(RenderRegistry.SpriteList, this);

    private protected override void Unregister() => RenderRegistry.Remove(RenderRegistry.SpriteList, this);
}
