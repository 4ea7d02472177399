using System.Runtime.InteropServices;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// The GL calls raylib does not expose: clearing depth alone (for depth-only cameras), and waiting until the frame's
/// drawing is done, so the host can hold the swap to its slot without the swap also waiting for the drawing.
/// </summary>
internal static unsafe partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_missing;

    public static void ClearDepth() => Call(&GlClearDepth);

    /// <summary>Returns when everything drawn so far is done, so what follows (the swap) is only the copy to the window.</summary>
    public static void Finish() => Call(&GlFinish);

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

    private static void GlClearDepth() => GlClear(DepthBufferBit);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
