using System.Numerics;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The font atlases keep one byte a pixel on the GPU, read as alpha over white: text must still come out in the
/// colour it is drawn in, blended at its edges, with nothing of the atlas around the glyphs showing.
/// </summary>
public sealed class FontAtlasTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly RColor s_ground = new(20, 40, 160, 255);
    private static readonly RColor s_ink = new(230, 30, 40, 255);

    [WindowFact]
    public void Text_from_the_one_channel_atlas_draws_in_its_colour_over_what_lies_beneath()
    {
        _ = display.Display;
        HiddenWindow.Open(200, 120, "font atlas");
        try
        {
            using var fonts = new FontSet();
            if (fonts.Get(bold: true).Texture.Format != PixelFormat.UncompressedGrayscale)
            {
                Assert.Fail($"the bold atlas is {fonts.Get(bold: true).Texture.Format}, not one channel (no system font?)");
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_ground);
            fonts.Draw("WM", new Vector2(10, 10), 80, bold: true, s_ink);
            Rlgl.DrawRenderBatchActive();
            var pixels = ScreenPixels.Grab();
            Raylib.EndDrawing();

            var ink = pixels.Count(p => Near(p, s_ink));
            var ground = pixels.Count(p => Near(p, s_ground));
            var edges = pixels.Where(p => !Near(p, s_ink) && !Near(p, s_ground)).ToArray();
            Assert.True(ink > 1000, $"only {ink} pixels in the ink's colour");
            Assert.True(ground > pixels.Length / 3, $"only {ground} of {pixels.Length} pixels of the ground show");

            // Every other pixel is a blend of the two: the atlas's white never shows, nor a dark box around a glyph.
            foreach (var p in edges)
            {
                Assert.True(Between(p.R, s_ground.R, s_ink.R) && Between(p.G, s_ground.G, s_ink.G) && Between(p.B, s_ground.B, s_ink.B), $"{p} is no blend of ink and ground");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void The_two_channel_fallback_holds_white_with_the_coverage_as_alpha()
    {
        Assert.Equal(new byte[] { 255, 0, 255, 128, 255, 255 }, GlyphCoverage.WhiteWithAlpha([0, 128, 255]));
    }

    private static bool Near(RColor a, RColor b) =>
        Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;

    private static bool Between(byte v, byte a, byte b) => v >= Math.Min(a, b) - 3 && v <= Math.Max(a, b) + 3;
}
