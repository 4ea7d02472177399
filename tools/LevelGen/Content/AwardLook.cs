using System.Numerics;
using LevelGen.Art;

namespace LevelGen.Content;

/// <summary>
/// The lit faces of the award tiles. A tile turns its light white as she passes, so the colour lives in the
/// picture: pale tints would glow nearly white under the camera and swamp the bottom of the bonus run.
/// </summary>
internal static class AwardLook
{
    /// <summary>Lit faces draw before the shadows, so her shadow lies on the tile she crosses.</summary>
    public const int SortingOrder = -20;

    private static readonly Platform.Rendering.Color[] s_colors =
    [
        Palette.DeepLilac, Palette.Hex("#3FA9F5"), Palette.Hex("#2FBF7A"), Palette.Hex("#F5A623"), Palette.HotPink,
    ];

    /// <summary>The lit picture of the tile for <paramref name="multiple"/>; neighbours differ, so the run reads as steps.</summary>
    public static string Texture(int multiple) => $"Level/Textures/TileLit{((multiple - 1) % s_colors.Length) + 1}";

    public static IEnumerable<(string Path, Canvas Picture)> Paint()
    {
        for (var i = 0; i < s_colors.Length; i++)
        {
            yield return ($"Level/Textures/TileLit{i + 1}", Tile(s_colors[i]));
        }
    }

    // A rounded tile, lighter towards its middle, inside a soft white rim.
    private static Canvas Tile(Platform.Rendering.Color color)
    {
        const int s = 256;
        var c = new Canvas(s, s);
        var outer = Sdf.RoundedRect(new Vector2(s * 0.06f), new Vector2(s * 0.94f), 40f);
        var inner = Sdf.RoundedRect(new Vector2(s * 0.11f), new Vector2(s * 0.89f), 30f);
        c.Shape(p => outer(p) - (s * 0.05f), Palette.White.WithAlpha(0.35f));
        c.Shape(outer, Palette.White);
        c.Shape(inner, p =>
        {
            var d = Vector2.Distance(p, new Vector2(s / 2f)) / (s * 0.55f);
            return Platform.Rendering.Color.Lerp(Platform.Rendering.Color.Lerp(color, Palette.White, 0.3f), color, Math.Clamp(d, 0f, 1f));
        });
        return c;
    }
}
