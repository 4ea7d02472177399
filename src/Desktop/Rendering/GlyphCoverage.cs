using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// A font atlas on the GPU from its glyphs' coverage: one byte a pixel, read as alpha over white. Software GL keeps
/// every texture and its mipmaps in system memory, so this halves what raylib's two-channel atlas (white and alpha)
/// costs the process; where the channel cannot be read as alpha, the atlas is made in that two-channel form.
/// </summary>
internal static unsafe class GlyphCoverage
{
    /// <summary>The atlas, or a texture of id 0 when it could not be made.</summary>
    public static Texture2D Upload(byte[] coverage, int width, int height)
    {
        var texture = Load(coverage, width, height, PixelFormat.UncompressedGrayscale);
        if (texture.Id == 0 || GlNative.AlphaFromRed(texture.Id))
        {
            return texture;
        }

        Raylib.UnloadTexture(texture);
        return Load(WhiteWithAlpha(coverage), width, height, PixelFormat.UncompressedGrayAlpha);
    }

    /// <summary>Each coverage byte as a pixel of raylib's two-channel format: 255, then the coverage as alpha.</summary>
    internal static byte[] WhiteWithAlpha(ReadOnlySpan<byte> coverage)
    {
        var pixels = new byte[coverage.Length * 2];
        MemoryMarshal.Cast<byte, ushort>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (var i = 0; i < coverage.Length; i++)
        {
            pixels[(i * 2) + 1] = coverage[i];
        }

        return pixels;
    }

    private static Texture2D Load(byte[] pixels, int width, int height, PixelFormat format)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
