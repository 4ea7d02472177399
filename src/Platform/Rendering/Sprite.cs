using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A named rectangle of a texture, in the texture's pixels (origin top-left).</summary>
public sealed class Sprite(Texture texture, Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f) : EngineObject
{
    public Texture Texture { get; } = texture;

    public Rect Rect { get; } = rect;

    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot { get; } = pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>Texture pixels per world unit when drawn by a <c>SpriteRenderer</c>.</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>The rectangle in texture coordinates 0..1 (origin top-left).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
