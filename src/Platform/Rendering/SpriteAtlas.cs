using Platform.Core;

namespace Platform.Rendering;

/// <summary>Sprites packed on one texture, found by name.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(Texture texture, IEnumerable<Sprite> sprites)
    {
        Texture = texture;
        foreach (var s in sprites)
        {
            _sprites[s.Name] = s;
        }
    }

    public Texture Texture { get; }

    public int SpriteCount => _sprites.Count;

    /// <summary>The sprite with that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public IEnumerable<Sprite> Sprites => _sprites.Values;
}
