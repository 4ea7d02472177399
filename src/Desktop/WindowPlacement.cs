namespace Runwear.Desktop;

/// <summary>A window's position (top-left, screen pixels) and size.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Part of the monitor height a first window takes.</summary>
    public const float MonitorShare = 0.9f;

    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsPlausible => Width is >= 64 and <= 16384 && Height is >= 64 and <= 16384 && Math.Abs(X) < 65536 && Math.Abs(Y) < 65536;

    /// <summary>The largest 9:16 size within <see cref="MonitorShare"/> of the monitor's height (and its width).</summary>
    public static (int Width, int Height) FitPortrait(int monitorWidth, int monitorHeight)
    {
        var height = (int)(monitorHeight * MonitorShare);
        var width = (int)MathF.Round(height * 9f / 16f);
        var maxWidth = (int)(monitorWidth * MonitorShare);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = (int)MathF.Round(width * 16f / 9f);
        }

        return (Math.Max(64, width), Math.Max(64, height));
    }

    /// <summary>A size that fits the monitor: as asked when it does, else scaled down (same shape) to fit.</summary>
    public static (int Width, int Height) Shrink(int width, int height, int monitorWidth, int monitorHeight)
    {
        var maxW = (int)(monitorWidth * MonitorShare);
        var maxH = (int)(monitorHeight * MonitorShare);
        if (width <= maxW && height <= maxH)
        {
            return (width, height);
        }

        var s = MathF.Min(maxW / (float)width, maxH / (float)height);
        return (Math.Max(64, (int)(width * s)), Math.Max(64, (int)(height * s)));
    }

    /// <summary>True when at least a grab-sized part of the window lies on the monitor.</summary>
    public bool IsOn(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        const int grab = 48;
        return X + Width - grab >= monitorX && X + grab <= monitorX + monitorWidth &&
               Y >= monitorY - grab && Y + grab <= monitorY + monitorHeight;
    }
}
