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

    /// <summary>RGBA bytes, row-major from the top row; empty while a host holds them (see <see cref="TakePixels"/>).</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// False for a picture nothing writes into once made (one read from a file): a host that keeps it on the GPU may
    /// then take its bytes away rather than hold the picture twice.
    /// </summary>
    public bool Writable { get; init; } = true;

    /// <summary>Whether <see cref="Pixels"/> holds the picture now.</summary>
    public bool HasPixels => Pixels.Length != 0;

    /// <summary>Sampled with bilinear filtering and mipmaps when true, nearest otherwise.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat (for scrolling surfaces) when true, clamp otherwise.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the host re-uploads the pixels.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Hands the bytes to a host that holds the picture itself (a fixed picture only); it gives them back with
    /// <see cref="ReturnPixels"/> before it lets go of its own copy.
    /// </summary>
    public byte[] TakePixels()
    {
        if (Writable)
        {
            throw new InvalidOperationException("A writable picture keeps its pixels.");
        }

        var pixels = Pixels;
        Pixels = [];
        return pixels;
    }

    /// <summary>Puts the picture's bytes back (see <see cref="TakePixels"/>).</summary>
    public void ReturnPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Expected {Width * Height * 4} bytes for a {Width}x{Height} picture, got {rgba.Length}.", nameof(rgba));
        }

        Pixels = rgba;
    }

    /// <summary>Host-side data (the GPU handle); Platform never reads it.</summary>
    public object? HostData { get; set; }
}
