using System.Runtime.InteropServices;

namespace Runwear.Desktop.Rendering;

/// <summary>The one GL call raylib does not expose: clearing depth alone (for depth-only cameras).</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_missing;

    public static void ClearDepth()
    {
        if (s_missing)
        {
            return;
        }

        try
        {
            GlClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
