namespace Platform.Assets;

/// <summary>The file an importer reads: its resource path (no extension) and where it lies on disk.</summary>
public sealed record AssetSource(string ResourcePath, string FilePath)
{
    /// <summary>The file as messages name it: the resource folder part of the path with the file's own name ("Entities/Ticket.prefab.json").</summary>
    public string DisplayName
    {
        get
        {
            var slash = ResourcePath.LastIndexOf('/');
            var file = Path.GetFileName(FilePath);
            return slash < 0 ? file : ResourcePath[..(slash + 1)] + file;
        }
    }

    public byte[] ReadAllBytes() => File.ReadAllBytes(FilePath);

    public string ReadAllText() => File.ReadAllText(FilePath);
}
