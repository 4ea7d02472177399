using Platform.Core;

namespace Platform.Assets.Importers;

/// <summary>Raw files: their bytes as they stand.</summary>
[AssetImporter(".txt")]
[AssetImporter(".bytes")]
internal sealed class TextAssetImporter : IAssetImporter
{
    /// <inheritdoc />
    public Type AssetType => typeof(TextAsset);

    public EngineObject Import(AssetSource source) => new TextAsset(source.ReadAllBytes());
}
