/*
 * Paints one texture holding a flag for each pairing of costume slot and light state, and
 * describes where each flag sits. Paint lays the slots out as columns and the states as rows,
 * stacks three layers in every cell, saves the PNG and returns the atlas document with names and
 * pixel rectangles. Icon supplies the silhouettes as signed-distance functions, and CostumeAtlas
 * draws its cards with the same ones, so a changed shape shows in both atlases.
 */
using System.Numerics;
using Platform.Rendering;

namespace LevelGen.Art;

/// <summary>
/// The judges' flags: one picture per costume slot and light state, named as the judging looks them up
/// ("Mark_Hat_On"), on one atlas texture.
/// </summary>
internal static class MarkAtlas
{
    public const string Texture = "SpriteAtlas/MarkTexture";
    public const string Atlas = "SpriteAtlas/Mark";
    private const int Cell = 128;

    /// <summary>
    /// The order is shared with Icon: the index here is the slot number it switches on. The strings
    /// are the first half of the sprite names, so their spelling is part of the lookup key.
    /// </summary>
    private static readonly string[] s_slots = ["Mark_Clothes", "Mark_Pants", "Mark_Shooes", "Mark_Hat", "Mark_Glasses", "Mark_Earings", "Mark_Bag", "Mark_Bangle"];
    private static readonly (string Suffix, Color Color)[] s_states = [("_Off", Palette.Hex("#BDB4CF")), ("_On", Palette.Hex("#4FCF7E")), ("_Red", Palette.Hex("#F2546A"))];

    /// <summary>Paints the texture and returns the atlas document.</summary>
    public static Dictionary<string, object?> Paint(string resources)
    {
        var canvas = new Canvas(Cell * s_slots.Length, Cell * s_states.Length);
        var sprites = new List<object?>();
        for (var row = 0; row < s_states.Length; row++)
        {
            for (var col = 0; col < s_slots.Length; col++)
            {
                var o = new Vector2(col * Cell, row * Cell);
                canvas.Shape(Sdf.RoundedRect(o + new Vector2(6), o + new Vector2(Cell - 6), 26), s_states[row].Color);
                // The pale gloss covers only the upper half of the badge (y 12 to 64) and goes on
                // before the icon, which therefore stays pure white.
                canvas.Shape(Sdf.RoundedRect(o + new Vector2(12), o + new Vector2(Cell - 12, Cell * 0.5f), 20), Palette.White.WithAlpha(0.18f));
                canvas.Shape(Icon(col, o + new Vector2(Cell / 2f)), Palette.White);
                sprites.Add(new Dictionary<string, object?>
                {
                    ["name"] = s_slots[col] + s_states[row].Suffix,
                    ["rect"] = new List<object?> { (int)o.X, (int)o.Y, Cell, Cell },
                });
            }
        }

        canvas.Save(Path.Combine(resources, Texture + ".png"));
        return new Dictionary<string, object?> { ["texture"] = Texture, ["pixelsPerUnit"] = 256, ["sprites"] = sprites };
    }

    /// <summary>A simple silhouette of a costume slot (0 clothes .. 7 bangle) around <paramref name="c"/>, about 70 px across.</summary>
    public static Func<Vector2, float> Icon(int slot, Vector2 c)
    {
        // Offsets are in pixels with y down and do not scale with Cell.
        Vector2 P(float x, float y) => c + new Vector2(x, y);
        return slot switch
        {
            0 => Sdf.Polygon(P(-14, -34), P(14, -34), P(34, -22), P(26, -8), P(16, -14), P(30, 34), P(-30, 34), P(-16, -14), P(-26, -8), P(-34, -22)),
            1 => Sdf.Polygon(P(-26, -32), P(26, -32), P(30, 34), P(8, 34), P(0, -6), P(-8, 34), P(-30, 34)),
            2 => Sdf.Union(
                Sdf.Polygon(P(-34, 6), P(-20, -4), P(6, 18), P(30, 14), P(34, 26), P(-30, 26)),
                Sdf.Polygon(P(-34, 6), P(-28, 6), P(-24, 34), P(-30, 34))),
            3 => Sdf.Union(Sdf.RoundedRect(P(-38, 10), P(38, 22), 6), Sdf.RoundedRect(P(-20, -26), P(20, 16), 14)),
            4 => Sdf.Union(
                Sdf.Union(Ring(P(-18, 4), 15, 6), Ring(P(18, 4), 15, 6)),
                Sdf.RoundedRect(P(-5, -2), P(5, 3), 2)),
            5 => Sdf.Union(Ring(P(0, -18), 10, 5), Sdf.Polygon(P(0, -4), P(14, 20), P(0, 36), P(-14, 20))),
            6 => Sdf.Union(Sdf.RoundedRect(P(-30, -8), P(30, 32), 10), Ring(P(0, -12), 16, 6)),
            _ => Ring(c, 28, 9),
        };
    }

    /// <summary>
    /// Negative within half the thickness of the circle line: radius 28 and thickness 9 fill
    /// distances 23.5 to 32.5 and leave the middle open.
    /// </summary>
    private static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness / 2f);
}
