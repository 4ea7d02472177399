namespace Platform.Core;

/// <summary>The size of the screen (window) in pixels; the host keeps it current, headless runs use the loop's options.</summary>
public static class Screen
{
    public static int Width => GameLoop.Current?.ScreenWidth ?? 540;

    public static int Height => GameLoop.Current?.ScreenHeight ?? 960;
}
