using System.Runtime.InteropServices;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. The graphics driver keeps textures and buffers in that heap, and
/// what a dropped level's copies leave free in its middle would otherwise stay in the process for good.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_missing = !OperatingSystem.IsLinux();

    /// <summary>Returns what can be returned; nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (s_missing)
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
