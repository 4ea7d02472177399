/*
 * Holds the shared colours as constants parsed once from hex text, and offers the same parser to
 * painters that need a one-off shade. The fields are filled when the type is initialised, so one
 * malformed string makes the whole palette unusable, not just that colour.
 */
using Platform.Rendering;

namespace LevelGen.Art;

/// <summary>The level's pastel colours, shared by pictures, materials and meshes.</summary>
internal static class Palette
{
    public static readonly Color Pink = Hex("#F7A8C8");
    public static readonly Color Rose = Hex("#FF7FAE");
    public static readonly Color HotPink = Hex("#F0528F");
    public static readonly Color Lilac = Hex("#C9B6F2");
    public static readonly Color DeepLilac = Hex("#8E6BD1");
    public static readonly Color Mint = Hex("#BFEBD6");
    public static readonly Color Leaf = Hex("#8FD9B0");
    public static readonly Color Teal = Hex("#6CC5B0");
    public static readonly Color Cream = Hex("#FFF6EC");
    public static readonly Color Sky = Hex("#BDE3FF");
    public static readonly Color SkyTop = Hex("#8EC9F5");
    public static readonly Color Peach = Hex("#FFD2B5");
    public static readonly Color Lemon = Hex("#FFE98A");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color Bark = Hex("#B88A6A");
    public static readonly Color Road = Hex("#C8B9E8");
    public static readonly Color Ground = Hex("#A9DFB6");
    public static readonly Color Ink = Hex("#4A3A66");
    public static readonly Color Diamond = Hex("#5FD3F5");
    public static readonly Color White = Color.White;

    /// <summary>
    /// Throws on text that does not parse instead of falling back to a colour; from a static field
    /// initialiser the caller sees this wrapped in a TypeInitializationException.
    /// </summary>
    public static Color Hex(string text) =>
        Color.TryParseHex(text, out var c) ? c : throw new ArgumentException($"Bad colour '{text}'.", nameof(text));
}
