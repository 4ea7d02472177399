using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>Reads what the open window shows (rows from the top) into managed memory.</summary>
internal static unsafe class ScreenPixels
{
    public static RColor[] Grab()
    {
        var image = Raylib.LoadImageFromScreen();
        var colors = Raylib.LoadImageColors(image);
        var result = new RColor[image.Width * image.Height];
        new ReadOnlySpan<RColor>(colors, result.Length).CopyTo(result);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return result;
    }
}
