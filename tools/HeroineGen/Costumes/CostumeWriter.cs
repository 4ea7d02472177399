using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeroineGen.Costumes;

/// <summary>
/// Writes a template for every row of the costume table into "Entities/Costume/": the piece's
/// equipment (slot and meshes), a copy of the heroine's skeleton its renderers bind to, and one mesh
/// file per body part. Every piece is drawn with one vertex-coloured material, so a dressed heroine's
/// cloth can be drawn together.
/// </summary>
internal static class CostumeWriter
{
    public const string Folder = "Entities/Costume";
    public const string Material = Folder + "/Costume";

    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };
    private static readonly string[] s_slots = ["Clothes", "Pants", "Shooes", "Hat", "Glasses", "Earrings", "Bag", "Bangle"];

    /// <summary>The rows of the shipped costume table: asset name, slot (1..8) and suit.</summary>
    public static List<(string Asset, int Slot, int Suit)> ReadTable(string resources)
    {
        var file = Path.Combine(resources, "Cfgs", "CostumeCfg.asset.json");
        var rows = new List<(string, int, int)>();
        var entries = JsonNode.Parse(File.ReadAllText(file))?["fields"]?["_entryList"]?.AsArray() ?? [];
        foreach (var e in entries)
        {
            rows.Add((e!["AssetName"]!.GetValue<string>(), e["Kind"]!.GetValue<int>(), e["SuitNo"]!.GetValue<int>()));
        }

        return rows;
    }

    /// <summary>Writes every piece; files of pieces no longer in the table are removed.</summary>
    public static void WriteAll(string resources)
    {
        var folder = Path.Combine(resources, Folder);
        var meshes = Path.Combine(folder, "Meshes");
        Directory.CreateDirectory(meshes);
        var written = new HashSet<string>(StringComparer.Ordinal);
        void Write(string path, string text)
        {
            File.WriteAllText(path, text);
            written.Add(Path.GetFullPath(path));
        }

        Write(Path.Combine(resources, Material + ".mat.json"), "{\n  \"color\": \"#FFFFFF\",\n  \"unlit\": false,\n  \"transparent\": false\n}\n");
        foreach (var (asset, slot, suit) in ReadTable(resources))
        {
            var parts = CostumePieces.Build(slot, SuitLook.Of(suit));
            var infos = new JsonArray();
            var children = new JsonArray { PrefabWriter.BoneNode(Skeleton.Get("Hips"), withAnchor: false) };
            var vertices = 0;
            foreach (var (body, mesh) in parts)
            {
                var meshPath = $"{Folder}/Meshes/{asset}_{body}";
                Write(Path.Combine(resources, meshPath + ".mesh.json"), MeshFile.ToJson(mesh, colors: true));
                children.Add(PrefabWriter.SkinnedRenderer(body, meshPath, Material));
                infos.Add(new JsonObject { ["Body"] = body, ["Smr"] = new JsonObject { ["ref"] = body } });
                vertices += mesh.VertexCount;
            }

            var root = new JsonObject
            {
                ["name"] = asset,
                ["components"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["type"] = "Runwear.Equipment",
                        ["fields"] = Fields(slot, suit, infos),
                    },
                },
                ["children"] = children,
            };
            Write(Path.Combine(folder, asset + ".prefab.json"), root.ToJsonString(s_options) + "\n");
            Console.WriteLine($"{asset}: {parts.Count} meshes, {vertices} vertices");
        }

        foreach (var old in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (!written.Contains(Path.GetFullPath(old)))
            {
                File.Delete(old);
                Console.WriteLine("removed stale " + Path.GetFileName(old));
            }
        }
    }

    /// <summary>The piece's equipment fields; the skin it covers only when it covers some.</summary>
    private static JsonObject Fields(int slot, int suit, JsonArray infos)
    {
        var fields = new JsonObject { ["Kind"] = s_slots[slot - 1], ["Infos"] = infos };
        var covers = CostumePieces.Covers(slot, SuitLook.Of(suit));
        if (covers.Count > 0)
        {
            fields["Covers"] = new JsonArray([.. covers.Select(c => (JsonNode)c)]);
        }

        return fields;
    }

    /// <summary>The sections of her skin that the pieces of one suit cover, for the preview.</summary>
    public static HashSet<string> SuitCovers(string resources, int suit) =>
        [.. ReadTable(resources).Where(r => r.Suit == suit).SelectMany(r => CostumePieces.Covers(r.Slot, SuitLook.Of(r.Suit)))];

    /// <summary>The meshes of every piece of one suit, for the preview.</summary>
    public static List<(int Slot, MeshData Mesh)> SuitMeshes(string resources, int suit) =>
        [.. ReadTable(resources).Where(r => r.Suit == suit).SelectMany(r => CostumePieces.Build(r.Slot, SuitLook.Of(r.Suit)).Select(p => (r.Slot, p.Mesh)))];
}
