/*
 * Builds a sprite atlas from a JSON document in one pass: top-level keys, then the texture, then
 * each sprite in document order. The texture comes first because each rectangle is checked against
 * its size and each sprite is built on it. It is loaded through Resources, so it shares that cache
 * with other users of the same picture. The first problem throws and abandons the whole atlas, so
 * no partly filled one is returned.
 */
using System.Numerics;
using Platform.Assets.Documents;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Assets.Importers;

/// <summary>
/// A texture and its named sprite rectangles:
/// <c>{"texture": "Res/Path", "pixelsPerUnit": 100?, "sprites": [{"name": "...", "rect": [x, y, w, h], "pivot": [0.5, 0.5]?}]}</c>.
/// </summary>
[AssetImporter(".atlas.json")]
internal sealed class SpriteAtlasImporter : IAssetImporter
{
    /// <inheritdoc />
    public Type AssetType => typeof(SpriteAtlas);

    public EngineObject Import(AssetSource source)
    {
        var file = source.DisplayName;
        var doc = DocumentReader.Read(source.ReadAllBytes(), file);
        var place = new DocPlace(file, null, null);
        var binder = new ValueBinder(new ReferenceResolver(null));
        if (doc.Kind != DocKind.Object)
        {
            throw place.Error($"an atlas is an object, got {doc.Describe()}", doc);
        }

        foreach (var (key, value) in doc.Members)
        {
            if (key is not ("texture" or "sprites" or "pixelsPerUnit"))
            {
                throw place.Error($"unknown key '{key}' (expected texture, sprites, pixelsPerUnit)", value);
            }
        }

        var textureNode = doc["texture"] ?? throw place.Error("\"texture\" is missing", doc);
        var texturePath = (string?)binder.Convert(textureNode, typeof(string), place.WithField("texture")) ?? "";
        // Asking for Texture skips files whose importer cannot give one, so "Mark.atlas.json" can
        // name "Mark" and get "Mark.png". Logging is off because the problem becomes part of this
        // error, which the outer load reports.
        var texture = Resources.LoadCore(texturePath, typeof(Texture), log: false, out var problem) as Texture ??
                      throw place.WithField("texture").Error($"asset '{texturePath}': {problem}", textureNode);
        var ppu = doc["pixelsPerUnit"] is { } p ? (float)binder.Convert(p, typeof(float), place.WithField("pixelsPerUnit"))! : 100f;
        var spritesNode = doc["sprites"] ?? throw place.Error("\"sprites\" is missing", doc);
        if (spritesNode.Kind != DocKind.Array)
        {
            throw place.WithField("sprites").Error($"expected an array, got {spritesNode.Describe()}", spritesNode);
        }

        var sprites = new List<Sprite>();
        // Names are compared by exact case: "Door" and "door" are two sprites, while a second
        // "Door" is an error.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < spritesNode.Items.Count; i++)
        {
            var node = spritesNode.Items[i];
            var at = place.WithField($"sprites[{i}]");
            if (node.Kind != DocKind.Object)
            {
                throw at.Error($"expected {{\"name\", \"rect\"}}, got {node.Describe()}", node);
            }

            foreach (var (key, value) in node.Members)
            {
                if (key is not ("name" or "rect" or "pivot"))
                {
                    throw at.Error($"unknown key '{key}' (expected name, rect, pivot)", value);
                }
            }

            // A missing name becomes null here, so the one check below covers both missing and
            // empty.
            var name = node["name"] is { } n ? (string?)binder.Convert(n, typeof(string), at) : null;
            if (string.IsNullOrEmpty(name))
            {
                throw at.Error("a sprite needs a \"name\"", node);
            }

            if (!names.Add(name))
            {
                throw at.Error($"sprite name '{name}' appears twice", node);
            }

            var rectNode = node["rect"] ?? throw at.Error("\"rect\" is missing", node);
            var rect = (Rect)binder.Convert(rectNode, typeof(Rect), at)!;
            // A rectangle may touch the edges. In a 64x64 texture [32, 0, 32, 64] passes, since 32
            // + 32 is 64; [33, 0, 32, 64] reaches 65 and fails.
            if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 ||
                rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            {
                throw at.Error($"rect [{rect.X}, {rect.Y}, {rect.Width}, {rect.Height}] is not inside the {texture.Width}x{texture.Height} texture", rectNode);
            }

            // Without "pivot" null is passed on, leaving the choice of pivot to Sprite.
            var pivot = node["pivot"] is { } pv ? (Vector2?)binder.Convert(pv, typeof(Vector2), at) : null;
            sprites.Add(new Sprite(texture, rect, pivot, ppu) { Name = name });
        }

        return new SpriteAtlas(texture, sprites);
    }
}
