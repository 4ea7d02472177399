namespace Runwear.Desktop.Rendering;

/// <summary>
/// The portrait part of the window the game draws into: the largest 9:16 rectangle, centred, with
/// bars beside or above it. The game's screen (cameras, canvas, pointers) is this rectangle.
/// </summary>
internal readonly record struct GameArea(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const float Aspect = 9f / 16f;

    /// <summary>Gap below the area, for GL's bottom-left viewport and scissor origin.</summary>
    public int Bottom => WindowHeight - Y - Height;

    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var width = Math.Min(w, (int)MathF.Round(h * Aspect));
        var height = Math.Min(h, (int)MathF.Round(w / Aspect));
        // Within a pixel of portrait counts as portrait, so a 540x960 window has no bars.
        if (Math.Abs(width - w) <= 1 && Math.Abs(height - h) <= 1)
        {
            return new GameArea(0, 0, w, h, w, h);
        }

        return new GameArea((w - width) / 2, (h - height) / 2, width, height, w, h);
    }
}
