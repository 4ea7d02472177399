using Platform.Assets;
using Platform.Rendering;

namespace Runwear;

/// <summary>Holds the game's sprite atlases by tag; an atlas already held is not loaded again.</summary>
public sealed class SpriteAtlasLoader
{
    private readonly Dictionary<SATag, SpriteAtlas> _atlases = [];

    public void LoadAll()
    {
        Load(SATag.Mark, "SpriteAtlas/Mark");
        Load(SATag.Costume, "SpriteAtlas/Costume");
    }

    public void Load(SATag tag, string path)
    {
        if (_atlases.ContainsKey(tag))
        {
            return;
        }

        var atlas = Resources.Load<SpriteAtlas>(path);
        if (atlas is not null)
        {
            _atlases[tag] = atlas;
        }
    }

    public Sprite? GetSprite(SATag tag, string name) => _atlases.TryGetValue(tag, out var atlas) ? atlas.GetSprite(name) : null;
}
