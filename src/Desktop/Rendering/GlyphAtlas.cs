namespace Runwear.Desktop.Rendering;

/// <summary>
/// Places glyph bitmaps on shelves in an atlas of a fixed width, tallest first, each with a clear border of
/// <c>padding</c> pixels that no other glyph touches (the text draws take that border along, and the smaller
/// mipmaps blend it in). The atlas is only as tall as its shelves: raylib's own atlas is square or half square
/// in powers of two, which for the bold face at the game's size left about half of it empty.
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>
    /// Positions (top-left of each bitmap, padding excluded) for glyphs of the given sizes, and the atlas height.
    /// A glyph wider than the atlas cannot be placed; the caller gives a width that fits the font's size.
    /// </summary>
    public static (int X, int Y)[] Place(ReadOnlySpan<(int Width, int Height)> sizes, int atlasWidth, int padding, out int atlasHeight)
    {
        var order = new int[sizes.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        var heights = new int[sizes.Length];
        for (var i = 0; i < heights.Length; i++)
        {
            heights[i] = sizes[i].Height;
        }

        // Tallest first, so each shelf is about as tall as what it holds; the stable sort keeps equal ones in order.
        order = [.. order.OrderByDescending(i => heights[i])];
        var places = new (int X, int Y)[sizes.Length];
        var shelfTop = 0;
        var shelfHeight = 0;
        var x = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            var cellW = w + (2 * padding);
            var cellH = h + (2 * padding);
            if (cellW > atlasWidth)
            {
                throw new ArgumentException($"a glyph {w} pixels wide does not fit an atlas {atlasWidth} wide", nameof(sizes));
            }

            if (x + cellW > atlasWidth)
            {
                shelfTop += shelfHeight;
                shelfHeight = 0;
                x = 0;
            }

            places[i] = (x + padding, shelfTop + padding);
            x += cellW;
            shelfHeight = Math.Max(shelfHeight, cellH);
        }

        atlasHeight = Math.Max(1, shelfTop + shelfHeight);
        return places;
    }
}
