using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;

namespace LevelGen.Content;

/// <summary>
/// The soft blob on the ground under every character: a flat sprite a hair above the road, so a figure
/// stands on the track instead of floating over it. Cheaper than a shadow pass and reads the same on a
/// phone-sized screen.
/// </summary>
internal static class Shadows
{
    public const string Texture = "Level/Textures/Shadow";

    // The texture is this many metres across at scale 1 (128 pixels at the sprites' 100 pixels a metre).
    private const float TextureMetres = 1.28f;

    // Above the highest floor she stands on (the catwalk's top, 6 cm over the road), low enough that no one
    // sees the gap at her feet.
    private const float Lift = 0.075f;

    // Drawn before any other see-through surface, so a door's glass or a label passes over it, never under.
    private const int SortingOrder = -10;

    /// <summary>For flat glows on the ground (a lit award tile), so a shadow lies on them rather than under.</summary>
    public const int UnderSortingOrder = SortingOrder - 10;

    // A cool violet rather than black: shade on a pastel road.
    private static readonly Platform.Rendering.Color s_tint = Palette.Hex("#3C2E6A").WithAlpha(0.6f);

    /// <summary>A "Shadow" child of <paramref name="character"/>, <paramref name="diameter"/> metres across, stretched by <paramref name="length"/> along z.</summary>
    public static Node Blob(Node character, float diameter, float length = 1f)
    {
        var s = diameter / TextureMetres;
        var blob = character.Child("Shadow", new Vector3(0, Lift, 0), new Vector3(90, 0, 0), new Vector3(s, s * length, 1f));
        blob.With("SpriteRenderer", ("Sprite", new AssetRef(Texture)), ("Color", s_tint), ("Billboard", false), ("SortingOrder", SortingOrder));
        return blob;
    }

    /// <summary>White falling off smoothly to clear at the rim; the renderer's tint gives it its colour and strength.</summary>
    public static Canvas Paint()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        c.Fill((u, v) =>
        {
            var r = MathF.Min(1f, new Vector2(u - 0.5f, v - 0.5f).Length() * 2f);
            var t = Math.Clamp((r - 0.3f) / 0.7f, 0f, 1f);
            return Palette.White.WithAlpha(1f - (t * t * (3f - (2f * t))));
        });
        return c;
    }
}
