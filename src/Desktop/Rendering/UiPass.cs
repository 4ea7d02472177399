using System.Numerics;
using Platform.Core;
using Platform.UI;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Draws the screen UI: commands in canvas units of the 1080x1920 reference, scaled by
/// min(w/1080, h/1920) and centred, so a wider or taller window letterboxes the canvas.
/// </summary>
internal sealed class UiPass(FontSet fonts, GpuResources resources)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The canvas scale and top-left offset in window pixels for a window size.</summary>
    public static (float Scale, Vector2 Offset) Fit(int width, int height)
    {
        var s = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        return (s, new Vector2((width - (ReferenceWidth * s)) * 0.5f, (height - (ReferenceHeight * s)) * 0.5f));
    }

    /// <summary>Segments of a rounded corner; each adds a triangle per corner.</summary>
    private const int CornerSegments = 12;

    public void Draw(UiDrawList list, GameArea area, DrawCounter counter)
    {
        if (list.Count == 0)
        {
            return;
        }

        var (s, offset) = Fit(area.Width, area.Height);
        offset += new Vector2(area.X, area.Y);
        foreach (ref readonly var cmd in list.Items)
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
    }

    private void DrawText(in UiDrawCommand cmd, Rectangle dest, float s, Raylib_cs.Color color, DrawCounter counter)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var start = Math.Clamp(cmd.TextStart, 0, text.Length);
        var length = cmd.TextLength > 0 ? Math.Min(cmd.TextLength, text.Length - start) : text.Length - start;
        var span = text.AsSpan(start, length);
        fonts.Draw(span, new Vector2(dest.X, dest.Y), cmd.FontSize * s, cmd.Bold, color);
        counter.Batch(fonts.Get(cmd.Bold).Texture.Id, DrawCounter.TextTriangles(span));
    }
}
