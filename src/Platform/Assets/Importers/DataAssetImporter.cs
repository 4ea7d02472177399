/*
 * Turns a JSON document into a live data asset: the keys are checked, the class is looked up by
 * name, an instance is made, its members are bound and OnLoaded runs last. Problems found here are
 * thrown as errors placed in the source document. Resources.LoadFile catches them and hands back
 * null with the problem text, so a failed import is not cached.
 */
using Platform.Assets.Documents;
using Platform.Core;

namespace Platform.Assets.Importers;

/// <summary>
/// A data asset: <c>{"type": "Short or Full.Name", "fields": {...}}</c>, fields set as in documents,
/// then <see cref="DataAsset.OnLoaded"/>.
/// </summary>
[AssetImporter(".asset.json")]
internal sealed class DataAssetImporter : IAssetImporter
{
    /// <inheritdoc />
    public Type AssetType => typeof(DataAsset);

    public EngineObject Import(AssetSource source)
    {
        var file = source.DisplayName;
        var doc = DocumentReader.Read(source.ReadAllBytes(), file);
        var place = new DocPlace(file, null, null);
        if (doc.Kind != DocKind.Object)
        {
            throw place.Error($"a data asset is an object {{\"type\": ..., \"fields\": {{...}}}}, got {doc.Describe()}", doc);
        }

        // Checked before anything is created, so a misspelt "field" fails instead of leaving the
        // asset silently unfilled.
        foreach (var (key, value) in doc.Members)
        {
            if (key is not ("type" or "fields"))
            {
                throw place.Error($"unknown key '{key}' (expected type, fields)", value);
            }
        }

        var typeNode = doc["type"];
        if (typeNode is not { Kind: DocKind.String, Text: { Length: > 0 } typeName })
        {
            throw place.Error("\"type\" must name the data asset's class", typeNode ?? doc);
        }

        var type = TypeIndex.Find(typeName, typeof(DataAsset), out var problem) ??
                   throw place.Error($"data asset type '{typeName}': {problem}", typeNode);
        // GetConstructor with no binding flags finds public constructors only, so a class with
        // just a private parameterless one is refused too.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw place.Error($"data asset type '{typeName}' cannot be created (abstract or no parameterless constructor)", typeNode);
        }

        var asset = (DataAsset)Activator.CreateInstance(type)!;
        // Without "fields" the asset keeps the values its constructor gave it, and OnLoaded still
        // runs.
        if (doc["fields"] is { } fields)
        {
            new ValueBinder(new ReferenceResolver(null)).BindMembers(asset, fields, place, type.Name);
        }

        try
        {
            asset.OnLoaded();
        }
        catch (Exception e)
        {
            throw place.Error($"{type.Name}.OnLoaded failed: {e.Message}", null);
        }

        return asset;
    }
}
