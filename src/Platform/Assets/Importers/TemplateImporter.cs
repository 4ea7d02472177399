using Platform.Assets.Documents;
using Platform.Core;

namespace Platform.Assets.Importers;

/// <summary>Template documents: one object tree, kept out of every scene and copied on use.</summary>
[AssetImporter(".prefab.json")]
internal sealed class TemplateImporter : IAssetImporter
{
    /// <inheritdoc />
    public Type AssetType => typeof(Template);

    public EngineObject Import(AssetSource source)
    {
        var file = source.DisplayName;
        var doc = DocumentReader.Read(source.ReadAllBytes(), file);
        return new Template(DocumentBuilder.BuildTemplate(doc, file));
    }
}
