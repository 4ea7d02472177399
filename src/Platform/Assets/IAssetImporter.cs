using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// Turns one file of the resources folder into an asset. Implementations are found by their
/// <see cref="AssetImporterAttribute"/> and need a parameterless constructor. An importer
/// reports a bad file by throwing <see cref="AssetFormatException"/>.
/// </summary>
public interface IAssetImporter
{
    /// <summary>
    /// The kind of asset every file of this importer becomes (a base class where it varies), so a typed load
    /// passes over files of another kind without reading them.
    /// </summary>
    Type AssetType => typeof(EngineObject);

    EngineObject Import(AssetSource source);
}
