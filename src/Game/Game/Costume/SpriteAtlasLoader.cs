using Engine.Res;
using Platform.Rendering;

namespace Runwear;

/// <summary>
/// Hands out the world's pictures by atlas and sprite name. Each atlas is loaded once through the
/// resource manager; one that failed is tried again by the next <see cref="LoadAll"/>.
/// </summary>
public sealed class SpriteAtlasLoader
{
    private const string _saPath = "SpriteAtlas/";

    private readonly Dictionary<SATag, SpriteAtlas> _cacheSpriteAtlasMap = [];

    /// <summary>The sprite atlases, by tag.</summary>
    public enum SATag
    {
        Mark = 0,
        Costume = 1,

        /// <summary>No atlas is loaded for it.</summary>
        Common = 2,
    }

    public IReadOnlyDictionary<SATag, SpriteAtlas> CacheSpriteAtlasMap => _cacheSpriteAtlasMap;

    public void LoadAll()
    {
        Load(SATag.Mark, _saPath + "Mark");
        Load(SATag.Costume, _saPath + "Costume");
    }

    public void Load(SATag saTag, string path)
    {
        if (_cacheSpriteAtlasMap.ContainsKey(saTag))
        {
            return;
        }

        // The resource manager has reported a failed load; a content of another kind is not an atlas to keep.
        if (ResMgr.GetResource(path)?.Content is SpriteAtlas atlas)
        {
            _cacheSpriteAtlasMap[saTag] = atlas;
        }
    }

    public Sprite? GetSprite(SATag tag, string sprite) =>
        _cacheSpriteAtlasMap.TryGetValue(tag, out var atlas) ? atlas.GetSprite(sprite) : null;
}
