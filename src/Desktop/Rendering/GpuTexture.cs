using Platform.Core;
using Raylib_cs;
using PTexture = Platform.Rendering.Texture;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// A platform texture on the GPU; re-uploaded when its version changes. A fixed picture (one read from a file) gives
/// its bytes over once uploaded, since software GL keeps its own copy in system memory anyway; they are read back
/// from the GPU and returned if the copy goes while the texture lives on (see <see cref="ReturnPixels"/>).
/// </summary>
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

    /// <summary>Whether the texture's bytes are only here (see <see cref="ReturnPixels"/>).</summary>
    public bool HoldsPixels { get; private set; }

    /// <summary>Bytes given over by the last upload (for the collector to be told of them).</summary>
    public long TakenBytes { get; private set; }

    public void Refresh(PTexture source)
    {
        if (source.Version == Version)
        {
            return;
        }

        Version = source.Version;
        if (!source.HasPixels)
        {
            return; // a fixed picture: what the GPU holds is what it is
        }

        fixed (byte* p = source.Pixels)
        {
            Raylib.UpdateTexture(_texture, p);
        }

        if (source.Smooth)
        {
            Raylib.GenTextureMipmaps(ref _texture);
        }
    }

    /// <summary>Gives a texture that handed its bytes over a copy read back from the GPU, before this copy goes.</summary>
    public void ReturnPixels(PTexture source)
    {
        if (!HoldsPixels || _texture.Id == 0)
        {
            return;
        }

        HoldsPixels = false;
        var image = Raylib.LoadImageFromTexture(_texture);
        try
        {
            var bytes = source.Width * source.Height * 4;
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != source.Width || image.Height != source.Height)
            {
                EngineLog.Warning($"A texture of {source.Width}x{source.Height} could not be read back from the GPU; it is blank from now on.");
                source.ReturnPixels(new byte[bytes]);
                return;
            }

            var pixels = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(pixels);
            source.ReturnPixels(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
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
        TakenBytes = 0;
        if (!source.Writable && source.HasPixels && _texture.Id != 0)
        {
            TakenBytes = source.TakePixels().Length;
            HoldsPixels = true;
        }
    }
}
