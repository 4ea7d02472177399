using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// An RGBA picture, 8 bits a channel, rows top to bottom. The host uploads it to the GPU on first
/// use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : EngineObject
{
    public Texture(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba is not null && rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for a {width}x{height} picture, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top row.</summary>
    public byte[] Pixels { get; }

    /// <summary>Sampled with bilinear filtering and mipmaps when true, nearest otherwise.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat (for scrolling surfaces) when true, clamp otherwise.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the host re-uploads the pixels.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Host-side data (the GPU handle); Platform never reads it.</summary>
    public object? HostData { get; set; }
}
