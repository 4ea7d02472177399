namespace Platform.Assets;

/// <summary>The file an importer reads: its resource path (no extension) and where it lies on disk.</summary>
public sealed record AssetSource(string ResourcePath, string FilePath)
{
    public byte[] ReadAllBytes() => File.ReadAllBytes(FilePath);

    public string ReadAllText() => File.ReadAllText(FilePath);
}
