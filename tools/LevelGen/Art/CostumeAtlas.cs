using System.Numerics;
using System.Text.Json.Nodes;
using Platform.Rendering;

namespace LevelGen.Art;

/// <summary>
/// Pictures of the costume pieces for the costume doors: one card per sprite name of the costume
/// table, the slot's silhouette in its suit's colour.
/// </summary>
internal static class CostumeAtlas
{
    public const string Texture = "SpriteAtlas/CostumeTexture";
    public const string Atlas = "SpriteAtlas/Costume";
    private const int Cell = 128;
    private const int Columns = 8;

    private static readonly Color[] s_suits =
    [
        Palette.Rose, Palette.DeepLilac, Palette.Teal, Palette.Hex("#4FA8E8"), Palette.Gold, Palette.Hex("#6CC24A"), Palette.Hex("#F08A3C"),
    ];

    /// <summary>Paints the atlas for the table's rows; none when the table is not there.</summary>
    public static Dictionary<string, object?>? Paint(string resources, List<string> warnings)
    {
        var table = Path.Combine(resources, "Cfgs", "CostumeCfg.asset.json");
        if (!File.Exists(table))
        {
            warnings.Add("the costume table is not there yet; no costume pictures painted");
            return null;
        }

        var rows = new List<(string Sprite, int Kind, int Suit)>();
        var entries = JsonNode.Parse(File.ReadAllText(table))?["fields"]?["_entryList"]?.AsArray() ?? [];
        foreach (var e in entries)
        {
            var name = e?["SpriteName"]?.GetValue<string>();
            if (name is not null && rows.TrueForAll(r => r.Sprite != name))
            {
                rows.Add((name, e!["Kind"]?.GetValue<int>() ?? 1, e["SuitNo"]?.GetValue<int>() ?? 1));
            }
        }

        var lines = Math.Max(1, (rows.Count + Columns - 1) / Columns);
        var canvas = new Canvas(Cell * Columns, Cell * lines);
        var sprites = new List<object?>();
        for (var i = 0; i < rows.Count; i++)
        {
            var (sprite, kind, suit) = rows[i];
            var o = new Vector2(i % Columns * Cell, i / Columns * Cell);
            var colour = s_suits[(Math.Max(suit, 1) - 1) % s_suits.Length];
            canvas.Shape(Sdf.RoundedRect(o + new Vector2(6), o + new Vector2(Cell - 6), 28), Palette.White);
            canvas.Shape(Sdf.RoundedRect(o + new Vector2(12), o + new Vector2(Cell - 12), 22), Color.Lerp(Palette.White, colour, 0.18f));
            canvas.Shape(MarkAtlas.Icon(Math.Clamp(kind, 1, 8) - 1, o + new Vector2(Cell / 2f)), colour);
            sprites.Add(new Dictionary<string, object?>
            {
                ["name"] = sprite,
                ["rect"] = new List<object?> { (int)o.X, (int)o.Y, Cell, Cell },
            });
        }

        canvas.Save(Path.Combine(resources, Texture + ".png"));
        return new Dictionary<string, object?> { ["texture"] = Texture, ["pixelsPerUnit"] = 100, ["sprites"] = sprites };
    }
}
