using System.Text.Json.Nodes;

namespace LevelGen.Content;

/// <summary>
/// Where the runner's fields point inside the heroine template, read from the template document itself
/// so the level follows the template's names: the node with the animator, the underwear objects, the
/// skinned body renderers, the hips bone, and the skin materials beside it.
/// </summary>
internal sealed class HeroineRefs
{
    public required string Model { get; init; }

    public string? Briefs { get; init; }

    public string? Bra { get; init; }

    public List<string> Renderers { get; } = [];

    public string? Hips { get; init; }

    /// <summary>The point above her head that moves with it, for the HUD's ticket panel.</summary>
    public string? HeadAnchor { get; init; }

    /// <summary>Path of an object of the template that carries the equipment component, if one does.</summary>
    public string? Equip { get; init; }

    public List<string> Skins { get; } = [];

    /// <summary>The references for an instance at <paramref name="instancePath"/>, or none when the template is not there yet.</summary>
    public static HeroineRefs? Read(string resources, string template, string instancePath, List<string> warnings)
    {
        var file = Path.Combine(resources, template + ".prefab.json");
        if (!File.Exists(file))
        {
            warnings.Add($"template '{template}' does not exist yet; the runner is left without the heroine");
            return null;
        }

        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<(string Path, JsonNode Node)>();
        Walk(root, instancePath, nodes);
        string? First(Func<string, JsonNode, bool> match) => nodes.FirstOrDefault(n => match(n.Path, n.Node)).Path;
        var model = First((_, n) => Has(n, "Animator"));
        if (model is null)
        {
            warnings.Add($"template '{template}' has no animator; the runner is left without the heroine");
            return null;
        }

        var refs = new HeroineRefs
        {
            Model = model,
            Briefs = First((p, _) => Leaf(p).Contains("Brief", StringComparison.OrdinalIgnoreCase)),
            Bra = First((p, _) => Leaf(p).Contains("Bra", StringComparison.OrdinalIgnoreCase)),
            Hips = First((p, _) => Leaf(p).Equals("Hips", StringComparison.OrdinalIgnoreCase)),
            HeadAnchor = First((p, _) => Leaf(p).Equals("HeadAnchor", StringComparison.OrdinalIgnoreCase)),
            Equip = First((_, n) => Has(n, "AvatarEquipCtr")),
        };

        // Renderers drawn with a skin material take the chosen skin; underwear, face and hair keep their own.
        var skinned = nodes.Where(n => Has(n.Node, "SkinnedMeshRenderer") && !Under(n.Path, refs.Briefs) && !Under(n.Path, refs.Bra)).ToList();
        var withSkin = skinned.Where(n => MaterialOf(n.Node)?.Contains("Skin", StringComparison.OrdinalIgnoreCase) ?? false).ToList();
        refs.Renderers.AddRange((withSkin.Count > 0 ? withSkin : skinned).Select(n => n.Path));

        var folder = Path.Combine(resources, Path.GetDirectoryName(template)!);
        foreach (var mat in Directory.GetFiles(folder, "*.mat.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(mat)[..^".mat.json".Length];
            if (name.Contains("Skin", StringComparison.OrdinalIgnoreCase))
            {
                refs.Skins.Add(Path.GetDirectoryName(template)!.Replace('\\', '/') + "/" + name);
            }
        }

        return refs;
    }

    private static bool Under(string path, string? parent) =>
        parent is not null && (path == parent || path.StartsWith(parent + "/", StringComparison.Ordinal));

    private static string? MaterialOf(JsonNode node)
    {
        foreach (var c in node["components"]?.AsArray() ?? [])
        {
            if (c?["fields"]?["SharedMaterial"]?["asset"] is JsonValue v)
            {
                return v.GetValue<string>();
            }
        }

        return null;
    }

    private static string Leaf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static bool Has(JsonNode node, string type)
    {
        if (node["components"] is not JsonArray comps)
        {
            return false;
        }

        foreach (var c in comps)
        {
            var t = c?["type"]?.GetValue<string>();
            if (t == type || (t?.EndsWith("." + type, StringComparison.Ordinal) ?? false))
            {
                return true;
            }
        }

        return false;
    }

    private static void Walk(JsonNode node, string path, List<(string, JsonNode)> into)
    {
        into.Add((path, node));
        if (node["children"] is JsonArray children)
        {
            foreach (var c in children)
            {
                if (c is not null)
                {
                    Walk(c, path + "/" + (c["name"]?.GetValue<string>() ?? "New Object"), into);
                }
            }
        }
    }
}
