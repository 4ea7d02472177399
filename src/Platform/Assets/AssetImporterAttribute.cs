namespace Platform.Assets;

/// <summary>Names the file suffix (with its leading dot, e.g. ".mesh.json") an <see cref="IAssetImporter"/> reads.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class AssetImporterAttribute(string suffix) : Attribute
{
    public string Suffix { get; } = suffix;
}
