using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Core;
using Platform.UI;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// The regular and bold fonts (DejaVu Sans from the system, else raylib's built-in bitmap font),
/// and text measuring for the UI with the same metrics the drawing uses.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const int BaseSize = 96;

    // The glyphs' clear border in the atlas, as raylib gives its own, so the smaller mipmaps do not blend neighbours in.
    private const int GlyphPadding = 4;

    // Wide enough for any glyph at the base size; the height follows from the shelves.
    private const int AtlasWidth = 1024;

    private static readonly string[] s_fontDirectories = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu"];

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private byte[] _utf8 = GC.AllocateArray<byte>(256, pinned: true);

    public FontSet()
    {
        (Regular, _ownsRegular) = Load("DejaVuSans.ttf");
        (Bold, _ownsBold) = Load("DejaVuSans-Bold.ttf");
        if (!_ownsBold && _ownsRegular)
        {
            Bold = Regular;
        }
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Spacing between glyphs at <paramref name="size"/>; the bitmap fallback needs a gap, the TTF fonts none.</summary>
    public float Spacing(float size) => _ownsRegular ? 0f : size / 10f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return 0f;
        }

        var p = Encode(text);
        return Raylib.MeasureTextEx(Get(bold), p, fontSize, Spacing(fontSize)).X;
    }

    /// <summary>Draws text with its top-left at <paramref name="position"/> in the current 2D or pushed matrix.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Raylib_cs.Color color)
    {
        if (text.IsEmpty)
        {
            return;
        }

        var p = Encode(text);
        Raylib.DrawTextEx(Get(bold), p, position, size, Spacing(size), color);
    }

    /// <summary>UTF-8, zero-terminated, into a buffer kept between calls (no per-frame allocation).</summary>
    private sbyte* Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = GC.AllocateArray<byte>(Math.Max(needed, _utf8.Length * 2), pinned: true);
        }

        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
        {
            // The array is pinned (or a fresh small array that stays reachable); raylib reads it before returning.
            return (sbyte*)p;
        }
    }

    public void Dispose()
    {
        if (_ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }
    }

    private static (Font Font, bool Owned) Load(string file)
    {
        foreach (var dir in s_fontDirectories)
        {
            var path = Path.Combine(dir, file);
            if (!File.Exists(path))
            {
                continue;
            }

            if (FontFileCheck.Problem(path) is { } problem)
            {
                EngineLog.Warning($"Font {path} cannot be used: {problem}.");
                continue;
            }

            if (Build(path) is { } font)
            {
                return (font, true);
            }
        }

        EngineLog.Warning($"Font {file} not found; using the built-in bitmap font.");
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>
    /// The font at <see cref="BaseSize"/> with its glyphs in an atlas of our own placing (see <see cref="GlyphAtlas"/>),
    /// or none when the file cannot be read as a font. Only the atlas stays: raylib would keep every glyph's bitmap
    /// beside it as well, which drawing never reads.
    /// </summary>
    private static Font? Build(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Font {path} cannot be read: {e.Message}");
            return null;
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            EngineLog.Warning($"Font {path} cannot be used: its glyphs do not load.");
            return null;
        }

        var count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        var places = GlyphAtlas.Place(sizes, AtlasWidth, GlyphPadding, out var height);

        // The glyphs' coverage, one byte a pixel; the atlas reads it as alpha over white (see GlyphCoverage).
        var coverage = new byte[AtlasWidth * height];
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            var (x, y) = places[i];
            var src = (byte*)image.Data;
            for (var row = 0; row < image.Height; row++)
            {
                for (var col = 0; col < image.Width; col++)
                {
                    coverage[((y + row) * AtlasWidth) + x + col] = src[(row * image.Width) + col];
                }
            }

            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            Raylib.UnloadImage(image);
            image = default;
        }

        var font = new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        font.Texture = GlyphCoverage.Upload(coverage, AtlasWidth, height);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Latin-1's printable characters: enough for the game's texts (its controls have no glyphs to draw).</summary>
    private static int[] Codepoints()
    {
        var codepoints = new List<int>(191);
        for (var c = 32; c <= 255; c++)
        {
            if (c is < 127 or >= 160)
            {
                codepoints.Add(c);
            }
        }

        return [.. codepoints];
    }
}
