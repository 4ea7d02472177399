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

    /// <summary>The largest content file read; the game's biggest is well under a megabyte.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>The file's bytes; a file over <see cref="MaxFileBytes"/> is refused unread with <see cref="AssetFormatException"/>.</summary>
    public byte[] ReadAllBytes()
    {
        CheckSize(FilePath, DisplayName);
        return File.ReadAllBytes(FilePath);
    }

    public string ReadAllText()
    {
        CheckSize(FilePath, DisplayName);
        return File.ReadAllText(FilePath);
    }

    /// <summary>Throws <see cref="AssetFormatException"/> naming <paramref name="label"/> when the file is over the limit.</summary>
    internal static void CheckSize(string file, string label)
    {
        var length = new FileInfo(file).Length;
        if (length > MaxFileBytes)
        {
            throw new AssetFormatException($"{label}: the file is {Core.LogText.Bytes(length)}; content files may be up to {Core.LogText.Bytes(MaxFileBytes)}");
        }
    }
}
