using Raylib_cs;

namespace Runwear.Desktop.Tests;

/// <summary>Opens the in-process window out of sight, with the library's log kept to warnings; the caller closes it.</summary>
internal static class HiddenWindow
{
    public static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
    }
}
