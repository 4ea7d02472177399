using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Something a canvas draws: a colour and whether it takes pointer hits. Graphics are collected in
/// tree order (parents before children, so children draw on top) by <see cref="UiRenderer.Collect"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SceneField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (and so count as over UI).</summary>
    [SceneField]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    internal Rect LocalRect => Transform is RectTransform rt ? rt.Rect : default;

    internal abstract void Collect(UiDrawList into, in UiDrawContext context);

    /// <summary>Whether a point of the canvas's local space falls inside this graphic's rectangle.</summary>
    internal bool Contains(Vector2 canvasLocal, in Matrix4x4 canvasFromWorld)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix * canvasFromWorld, out var toLocal))
        {
            return false;
        }

        var p = Vector3.Transform(new Vector3(canvasLocal, 0f), toLocal);
        return LocalRect.Contains(new Vector2(p.X, p.Y));
    }

    /// <summary>Adds a quad covering <paramref name="local"/> (a rectangle in this graphic's local space).</summary>
    internal static void AddQuad(
        UiDrawList into, in UiDrawContext context, in Matrix4x4 toCanvas, Rect local, Color color, Texture? texture, Rect uv, float cornerRadius)
    {
        var centre = context.ToDraw(toCanvas, local.Center);
        var ax = Vector3.TransformNormal(Vector3.UnitX, toCanvas);
        var ay = Vector3.TransformNormal(Vector3.UnitY, toCanvas);
        var sx = new Vector2(ax.X, ax.Y).Length();
        var sy = new Vector2(ay.X, ay.Y).Length();
        var w = local.Width * sx;
        var h = local.Height * sy;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        // Canvas space is y up; on screen a positive angle turns clockwise.
        var rotation = -MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
        if (MathF.Abs(rotation) < 1e-3f)
        {
            rotation = 0f;
        }

        into.Add(new UiDrawCommand(
            UiDrawKind.Quad,
            new Rect(centre.X - (w * 0.5f), centre.Y - (h * 0.5f), w, h),
            color,
            texture,
            uv,
            cornerRadius * MathF.Min(sx, sy),
            Rotation: rotation));
    }
}
