using System.Numerics;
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

            // Latin-1 is enough for the game's texts and keeps the atlas small.
            var codepoints = new int[224];
            for (var i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = 32 + i;
            }

            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }

        EngineLog.Warning($"Font {file} not found; using the built-in bitmap font.");
        return (Raylib.GetFontDefault(), false);
    }
}
