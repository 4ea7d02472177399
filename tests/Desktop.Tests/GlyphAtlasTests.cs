using Runwear.Desktop.Rendering;

namespace Runwear.Desktop.Tests;

public sealed class GlyphAtlasTests
{
    [Theory]
    [InlineData(64, 2, new[] { 10, 20, 10, 20, 30, 5, 1, 1 })]  // mixed heights over several shelves
    [InlineData(40, 4, new[] { 32, 32, 32 })]                   // each fills a shelf to the last pixel
    [InlineData(100, 0, new[] { 0, 7, 0, 3 })]                  // empty bitmaps (a space) and no border
    public void Glyphs_keep_their_border_clear_and_inside_the_atlas(int width, int padding, int[] sides)
    {
        // Side n: a glyph n wide and n + 3 tall, so widths and heights both vary.
        var sizes = sides.Select(n => (n, n + 3)).ToArray();
        var places = GlyphAtlas.Place(sizes, width, padding, out var height);

        var cells = sizes.Select((s, i) => (X: places[i].X - padding, Y: places[i].Y - padding, W: s.Item1 + (2 * padding), H: s.Item2 + (2 * padding))).ToArray();
        foreach (var c in cells)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= width && c.Y + c.H <= height, $"{c} is outside {width}x{height}");
        }

        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                var (p, q) = (cells[a], cells[b]);
                var apart = p.X + p.W <= q.X || q.X + q.W <= p.X || p.Y + p.H <= q.Y || q.Y + q.H <= p.Y;
                Assert.True(apart, $"glyphs {a} and {b} overlap with their borders: {p} and {q}");
            }
        }
    }

    [Fact]
    public void The_atlas_is_as_tall_as_its_shelves()
    {
        // Tallest first: the 30-high pair shares the first shelf, the rest the second.
        GlyphAtlas.Place([(10, 10), (10, 30), (10, 30), (10, 10)], 24, 1, out var height);
        Assert.Equal(32 + 12, height);
    }

    [Fact]
    public void A_glyph_wider_than_the_atlas_is_refused()
    {
        Assert.Throws<ArgumentException>(() => GlyphAtlas.Place([(30, 10)], 32, 2, out _));
    }
}
