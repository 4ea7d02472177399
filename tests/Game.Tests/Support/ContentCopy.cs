using System.Text.Json.Nodes;

namespace Game.Tests.Support;

/// <summary>A throw-away copy of the shipped content folder (Scenes/ and Resources/) that a test may break.</summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    public ContentCopy()
    {
        Copy(ShippedAssets.Directory, Path);
    }

    public string Path => _folder.Path;

    /// <summary>Rewrites the JSON file at <paramref name="relativePath"/> (from the content folder) with <paramref name="edit"/>.</summary>
    public void Edit(string relativePath, Action<JsonNode> edit)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        edit(node);
        File.WriteAllText(file, node.ToJsonString());
    }

    /// <summary>Rewrites the level scene with <paramref name="edit"/>.</summary>
    public void EditLevel(Action<JsonNode> edit) => Edit("Scenes/Level.scene.json", edit);

    /// <summary>The object at a slash path of a scene document ("UIRoot/Menu"), through objects' children.</summary>
    public static JsonObject Find(JsonNode scene, string path)
    {
        var nodes = scene["objects"]!.AsArray();
        JsonObject? found = null;
        foreach (var name in path.Split('/'))
        {
            found = nodes.OfType<JsonObject>().FirstOrDefault(o => (string?)o["name"] == name)
                ?? throw new InvalidOperationException($"no object '{name}' on the way to '{path}'");
            nodes = found["children"]?.AsArray() ?? [];
        }

        return found!;
    }

    /// <summary>The fields of the component of type <paramref name="type"/> on <paramref name="obj"/>.</summary>
    public static JsonObject Fields(JsonObject obj, string type)
    {
        var component = obj["components"]!.AsArray().OfType<JsonObject>().First(c => (string?)c["type"] == type);
        return (component["fields"] ??= new JsonObject()).AsObject();
    }

    public void Dispose() => _folder.Dispose();

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            Copy(dir, System.IO.Path.Combine(to, System.IO.Path.GetFileName(dir)));
        }
    }
}
