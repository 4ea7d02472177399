using System.Runtime.InteropServices;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// The GL calls raylib does not expose: clearing the frame with its stencil, clearing depth alone (for depth-only
/// cameras), waiting until the frame's
/// drawing is done, so the host can hold the swap to its slot without the swap also waiting for the drawing, and
/// reading a one-channel texture as alpha over white.
/// </summary>
internal static unsafe partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint StencilBufferBit = 0x00000400;
    private const uint ColorBufferBit = 0x00004000;
    private const uint Texture2D = 0x0DE1;
    private const uint SwizzleR = 0x8E42;
    private const uint SwizzleG = 0x8E43;
    private const uint SwizzleB = 0x8E44;
    private const uint SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;
    private static bool s_missing;

    /// <summary>
    /// Clears colour, depth and stencil (which nothing uses). The window's depth buffer shares its words with the
    /// stencil, so software GL clears depth alone by rewriting each word around the stencil's bits, and both at once
    /// by a plain fill: about 0.7 ms of its raster threads' time a frame.
    /// </summary>
    public static void ClearFrame(Raylib_cs.Color color)
    {
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Call(&GlClearFrame);
        if (s_missing)
        {
            Raylib_cs.Raylib.ClearBackground(color);
        }
    }

    /// <summary>Clears depth for a depth-only camera, and the stencil with it for the plain fill (see <see cref="ClearFrame"/>).</summary>
    public static void ClearDepth() => Call(&GlClearDepth);

    /// <summary>Returns when everything drawn so far is done, so what follows (the swap) is only the copy to the window.</summary>
    public static void Finish() => Call(&GlFinish);

    /// <summary>
    /// Makes a texture of one channel read as white with that channel as alpha, as raylib's two-channel format does
    /// with half the bytes. False when the call is missing; the texture then reads as it was made.
    /// </summary>
    public static bool AlphaFromRed(uint texture)
    {
        if (s_missing)
        {
            return false;
        }

        try
        {
            GlBindTexture(Texture2D, texture);
            GlTexParameteri(Texture2D, SwizzleR, One);
            GlTexParameteri(Texture2D, SwizzleG, One);
            GlTexParameteri(Texture2D, SwizzleB, One);
            GlTexParameteri(Texture2D, SwizzleA, Red);
            GlBindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }

    private static void Call(delegate*<void> gl)
    {
        if (s_missing)
        {
            return;
        }

        try
        {
            gl();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }

    private static void GlClearFrame() => GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    private static void GlClearDepth() => GlClear(DepthBufferBit | StencilBufferBit);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
