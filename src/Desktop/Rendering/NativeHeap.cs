using System.Runtime.InteropServices;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Keeps the C heap close to what it holds. The graphics driver keeps textures, buffers and its compiled shaders in
/// that heap, and what a dropped level's copies or a shader's compilation leave free would otherwise stay in the
/// process for good.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters.
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    // Free space at the heap's top kept before it goes back: more than the driver frees and takes again every frame
    // (its binning; with 128 kB the process took some 600 fresh pages a second), far less than a compile leaves.
    private const int KeptFreeBytes = 1024 * 1024;

    // The C library's own first limit, kept: a block this large or larger gets pages of its own.
    private const int OwnPagesFromBytes = 128 * 1024;

    private static bool s_missing = !OperatingSystem.IsLinux();

    /// <summary>
    /// Gives free space at the heap's top back once it passes <see cref="KeptFreeBytes"/>, and serves blocks of
    /// <see cref="OwnPagesFromBytes"/> and up (textures, vertex buffers) from pages of their own that go back when
    /// they are freed. By default the C library raises both limits after the first large block it frees, up to tens
    /// of MB, and the driver's shader compiles left some 5 MB free in the window for good. Call before the window
    /// opens.
    /// </summary>
    public static void ReturnFreePagesPromptly()
    {
        if (s_missing)
        {
            return;
        }

        try
        {
            // Setting any of these also keeps the C library from moving them on its own.
            _ = MallOpt(TrimThreshold, KeptFreeBytes);
            _ = MallOpt(TopPad, 0);
            _ = MallOpt(MmapThreshold, OwnPagesFromBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }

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

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
