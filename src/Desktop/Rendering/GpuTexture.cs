using Raylib_cs;
using PTexture = Platform.Rendering.Texture;

namespace Runwear.Desktop.Rendering;

/// <summary>A platform texture on the GPU; re-uploaded when its version changes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private Texture2D _texture;

    public GpuTexture(PTexture source)
    {
        Source = new WeakReference<PTexture>(source);
        Upload(source);
    }

    /// <summary>The marking round in which the copy was last asked for (see <see cref="GpuResources.BeginMarking"/>).</summary>
    public int Stamp { get; set; }

    public WeakReference<PTexture> Source { get; }

    public Texture2D Handle => _texture;

    public int Version { get; private set; }

    public void Refresh(PTexture source)
    {
        if (source.Version == Version)
        {
            return;
        }

        Version = source.Version;
        fixed (byte* p = source.Pixels)
        {
            Raylib.UpdateTexture(_texture, p);
        }

        if (source.Smooth)
        {
            Raylib.GenTextureMipmaps(ref _texture);
        }
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }

    private void Upload(PTexture source)
    {
        Version = source.Version;
        fixed (byte* p = source.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _texture = Raylib.LoadTextureFromImage(image);
        }

        if (source.Smooth)
        {
            Raylib.GenTextureMipmaps(ref _texture);
            Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        }

        Raylib.SetTextureWrap(_texture, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }
}
