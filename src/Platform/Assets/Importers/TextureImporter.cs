using Platform.Core;
using Platform.Rendering;
using StbImageSharp;

namespace Platform.Assets.Importers;

/// <summary>PNG pictures, decoded to RGBA rows from the top.</summary>
[AssetImporter(".png")]
internal sealed class TextureImporter : IAssetImporter
{
    /// <inheritdoc />
    public Type AssetType => typeof(Texture);

    public EngineObject Import(AssetSource source)
    {
        var bytes = source.ReadAllBytes();
        CheckHeader(bytes, source.DisplayName);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new AssetFormatException($"{source.DisplayName}: not a readable PNG picture ({e.Message})", e);
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new AssetFormatException($"{source.DisplayName}: not a readable PNG picture");
        }

        return new Texture(image.Width, image.Height, image.Data) { Writable = false };
    }

    /// <summary>The largest side of a picture: what every GPU the game runs on takes, and a bound on decoding memory.</summary>
    public const int MaxSide = 8192;

    /// <summary>Reads the size from the PNG header before decoding, so a header claiming a huge picture costs no memory.</summary>
    private static void CheckHeader(byte[] bytes, string label)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new AssetFormatException($"{label}: not a readable PNG picture (no PNG header)");
        }

        var width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16, 4));
        var height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20, 4));
        if (width is 0 or > MaxSide || height is 0 or > MaxSide)
        {
            throw new AssetFormatException($"{label}: the picture is {width}x{height} pixels; pictures may be 1 to {MaxSide} on a side");
        }
    }
}
