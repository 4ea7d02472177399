using System.Runtime.InteropServices;

namespace Runwear.Desktop;

/// <summary>Which GL renderer the open window got, to tell a graphics card from software rendering.</summary>
internal static partial class GlRenderer
{
    private const uint Renderer = 0x1F01;

    /// <summary>The renderer's name, or none when GL cannot be asked (no library, no context).</summary>
    public static string? Name()
    {
        try
        {
            var p = GlGetString(Renderer);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// True for a renderer that draws on the processor (Mesa's llvmpipe, softpipe, swrast, or a
    /// software fallback of another name), or one that cannot be named.
    /// </summary>
    public static bool IsSoftware(string? name) =>
        name is null || name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("software", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GlGetString(uint name);
}
