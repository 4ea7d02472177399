using System.Numerics;
using System.Text.Json.Nodes;
using Platform.Rendering;

namespace LevelGen.Art;

/// <summary>
/// Pictures of the costume pieces for the costume doors: one card per sprite name of the costume
/// table, the slot's silhouette painted in the piece's own two main colours (read from its meshes),
/// so a door shows the piece a player will get.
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

        var rows = new List<(string Sprite, int Kind, int Suit, string Asset)>();
        var entries = JsonNode.Parse(File.ReadAllText(table))?["fields"]?["_entryList"]?.AsArray() ?? [];
        foreach (var e in entries)
        {
            var name = e?["SpriteName"]?.GetValue<string>();
            if (name is not null && rows.TrueForAll(r => r.Sprite != name))
            {
                rows.Add((name, e!["Kind"]?.GetValue<int>() ?? 1, e["SuitNo"]?.GetValue<int>() ?? 1, e["AssetName"]?.GetValue<string>() ?? string.Empty));
            }
        }

        var lines = Math.Max(1, (rows.Count + Columns - 1) / Columns);
        var canvas = new Canvas(Cell * Columns, Cell * lines);
        var sprites = new List<object?>();
        for (var i = 0; i < rows.Count; i++)
        {
            var (sprite, kind, suit, asset) = rows[i];
            var o = new Vector2(i % Columns * Cell, i / Columns * Cell);
            var fallback = s_suits[(Math.Max(suit, 1) - 1) % s_suits.Length];
            var (colour, accent) = PieceColours(resources, asset) ?? (fallback, Palette.White);
            var icon = MarkAtlas.Icon(Math.Clamp(kind, 1, 8) - 1, o + new Vector2(Cell / 2f));
            canvas.Shape(Sdf.RoundedRect(o + new Vector2(6), o + new Vector2(Cell - 6), 28), Palette.White);
            canvas.Shape(Sdf.RoundedRect(o + new Vector2(12), o + new Vector2(Cell - 12), 22), Color.Lerp(Palette.White, colour, 0.18f));
            canvas.Shape(p => icon(p) - 4f, accent);
            canvas.Shape(icon, colour);
            sprites.Add(new Dictionary<string, object?>
            {
                ["name"] = sprite,
                ["rect"] = new List<object?> { (int)o.X, (int)o.Y, Cell, Cell },
            });
        }

        canvas.Save(Path.Combine(resources, Texture + ".png"));
        return new Dictionary<string, object?> { ["texture"] = Texture, ["pixelsPerUnit"] = 100, ["sprites"] = sprites };
    }

    /// <summary>The two colours most of the piece's vertices wear (main, then accent); none before the piece is generated.</summary>
    private static (Color Main, Color Accent)? PieceColours(string resources, string asset)
    {
        var folder = Path.Combine(resources, "Entities", "Costume", "Meshes");
        if (asset.Length == 0 || !Directory.Exists(folder))
        {
            return null;
        }

        var counts = new Dictionary<(int, int, int), int>();
        foreach (var file in Directory.GetFiles(folder, asset + "_*.mesh.json"))
        {
            foreach (var part in JsonNode.Parse(File.ReadAllText(file))?["parts"]?.AsArray() ?? [])
            {
                var c = part?["colors"]?.AsArray();
                for (var k = 0; c is not null && k + 2 < c.Count; k += 4)
                {
                    var key = ((int)(c[k]!.GetValue<float>() * 255), (int)(c[k + 1]!.GetValue<float>() * 255), (int)(c[k + 2]!.GetValue<float>() * 255));
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            }
        }

        var top = counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key).Take(2).Select(p => new Color(p.Key.Item1 / 255f, p.Key.Item2 / 255f, p.Key.Item3 / 255f, 1f)).ToList();
        return top.Count switch
        {
            0 => null,
            1 => (top[0], Palette.White),
            // A white main colour would vanish on the white card: the accent leads then.
            _ => top[0].R + top[0].G + top[0].B > 2.8f ? (top[1], top[0]) : (top[0], top[1]),
        };
    }
}
