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

        return new Texture(image.Width, image.Height, image.Data);
    }
}
