using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// Turns one file of the resources folder into an asset. Implementations are found by their
/// <see cref="AssetImporterAttribute"/> and need a parameterless constructor. An importer
/// reports a bad file by throwing <see cref="AssetFormatException"/>.
/// </summary>
public interface IAssetImporter
{
    EngineObject Import(AssetSource source);
}
