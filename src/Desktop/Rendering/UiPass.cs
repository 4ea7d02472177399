using System.Numerics;
using Platform.Core;
using Platform.UI;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Draws the screen UI: commands in canvas units of the 1080x1920 reference, scaled by
/// min(w/1080, h/1920) and centred, so a wider or taller window letterboxes the canvas. The batch draws
/// everything between two changes of texture in one call, so commands of one texture (the panels, the
/// texts, the icons) are drawn together wherever no other command in between overlaps them.
/// </summary>
internal sealed class UiPass(FontSet fonts, GpuResources resources)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Segments of a rounded corner; each adds a triangle per corner.</summary>
    private const int CornerSegments = 12;

    /// <summary>Room round a command's box for what is drawn past it (a glyph's overhang, a rounded edge), canvas units.</summary>
    private const float OverlapMargin = 4f;

    private readonly OrderedBatches _plan = new();

    /// <summary>Off, commands are drawn in their own order (the picture the grouped order must match).</summary>
    public bool Group { get; set; } = true;

    /// <summary>The canvas scale and top-left offset in window pixels for a window size.</summary>
    public static (float Scale, Vector2 Offset) Fit(int width, int height)
    {
        var s = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        return (s, new Vector2((width - (ReferenceWidth * s)) * 0.5f, (height - (ReferenceHeight * s)) * 0.5f));
    }

    public void Draw(UiDrawList list, GameArea area, DrawCounter counter)
    {
        if (list.Count == 0)
        {
            return;
        }

        var (s, offset) = Fit(area.Width, area.Height);
        offset += new Vector2(area.X, area.Y);
        var items = list.Items;
        _plan.Clear(items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            _plan.Add(i, Group ? (int)TextureId(items[i]) : -1, Bounds(items[i]));
        }

        for (var b = 0; b < _plan.Count; b++)
        {
            for (var i = _plan.First(b); i >= 0; i = _plan.Next(i))
            {
                DrawCommand(items[i], s, offset, counter);
            }
        }
    }

    /// <summary>What the command covers on the canvas (min x, min y, max x, max y), turned and with a margin.</summary>
    private static Vector4 Bounds(in UiDrawCommand cmd)
    {
        var r = cmd.Rect;
        var half = new Vector2(r.Width, r.Height) * 0.5f;
        if (cmd.Rotation != 0f)
        {
            half = new Vector2(half.Length());
        }

        var margin = OverlapMargin + (cmd.Kind == UiDrawKind.Text ? cmd.FontSize * 0.25f : 0f);
        var centre = new Vector2(r.X, r.Y) + (new Vector2(r.Width, r.Height) * 0.5f);
        return new Vector4(centre.X - half.X - margin, centre.Y - half.Y - margin, centre.X + half.X + margin, centre.Y + half.Y + margin);
    }

    private uint TextureId(in UiDrawCommand cmd) => cmd.Kind == UiDrawKind.Text
        ? fonts.Get(cmd.Bold).Texture.Id
        : cmd.Texture is not null ? resources.Texture(cmd.Texture).Id : Rlgl.GetTextureIdDefault();

    private void DrawCommand(in UiDrawCommand cmd, float s, Vector2 offset, DrawCounter counter)
    {
        var r = cmd.Rect;
        var dest = new Rectangle(offset.X + (r.X * s), offset.Y + (r.Y * s), r.Width * s, r.Height * s);
        var color = Convert.ToRaylib(cmd.Color);
        if (cmd.Kind == UiDrawKind.Text)
        {
            DrawText(cmd, dest, s, color, counter);
        }
        else if (cmd.Texture is not null)
        {
            var tex = resources.Texture(cmd.Texture);
            var uv = cmd.Uv.Width == 0f && cmd.Uv.Height == 0f ? new Rect(0f, 0f, 1f, 1f) : cmd.Uv;
            var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
            var centred = new Rectangle(dest.X + (dest.Width * 0.5f), dest.Y + (dest.Height * 0.5f), dest.Width, dest.Height);
            Raylib.DrawTexturePro(tex, src, centred, new Vector2(dest.Width * 0.5f, dest.Height * 0.5f), cmd.Rotation, color);
            counter.Batch(tex.Id, 2);
        }
        else if (cmd.CornerRadius > 0f && cmd.Rotation == 0f)
        {
            var shorter = MathF.Min(dest.Width, dest.Height);
            var roundness = shorter > 0f ? MathF.Min(1f, 2f * cmd.CornerRadius * s / shorter) : 0f;
            Raylib.DrawRectangleRounded(dest, roundness, CornerSegments, color);
            counter.Batch(Rlgl.GetTextureIdDefault(), (4 * CornerSegments) + 10);
        }
        else
        {
            var centred = new Rectangle(dest.X + (dest.Width * 0.5f), dest.Y + (dest.Height * 0.5f), dest.Width, dest.Height);
            Raylib.DrawRectanglePro(centred, new Vector2(dest.Width * 0.5f, dest.Height * 0.5f), cmd.Rotation, color);
            counter.Batch(Rlgl.GetTextureIdDefault(), 2);
        }
    }

    private void DrawText(in UiDrawCommand cmd, Rectangle dest, float s, Raylib_cs.Color color, DrawCounter counter)
    {
        var span = cmd.Text.Span;
        if (span.IsEmpty)
        {
            return;
        }

        fonts.Draw(span, new Vector2(dest.X, dest.Y), cmd.FontSize * s, cmd.Bold, color);
        counter.Batch(fonts.Get(cmd.Bold).Texture.Id, DrawCounter.TextTriangles(span));
    }
}
