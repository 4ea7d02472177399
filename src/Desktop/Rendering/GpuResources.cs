using Platform.Rendering;
using Raylib_cs;
using PMesh = Platform.Rendering.Mesh;
using PTexture = Platform.Rendering.Texture;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Owns every GPU copy of a mesh or texture: uploads on first use and on a version change, and
/// unloads copies whose source is gone (destroyed or collected) every few seconds and at the end,
/// and, after a scene change, every copy the new scene did not ask for (but one that holds its texture's only bytes).
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int SweepEveryFrames = 240;

    private readonly List<GpuMesh> _meshes = [];
    private readonly List<GpuTexture> _textures = [];
    private int _framesToSweep = SweepEveryFrames;
    private int _stamp;
    private long _takenBytes;

    // Pictures' bytes given over since the last collection that this many are worth one (they are large objects, which
    // only a full collection frees, and nothing may ask for one for the whole level).
    private const long CollectAfterTakenBytes = 1 << 20;

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    public GpuMesh Mesh(PMesh mesh)
    {
        if (mesh.HostData is GpuMesh gpu)
        {
            gpu.Refresh(mesh);
            gpu.Stamp = _stamp;
            return gpu;
        }

        gpu = new GpuMesh(mesh, dynamic: false) { Stamp = _stamp };
        mesh.HostData = gpu;
        _meshes.Add(gpu);
        return gpu;
    }

    public Texture2D Texture(PTexture? texture)
    {
        if (texture is null)
        {
            return WhiteTexture;
        }

        if (texture.HostData is GpuTexture gpu)
        {
            gpu.Refresh(texture);
            gpu.Stamp = _stamp;
            return gpu.Handle;
        }

        gpu = new GpuTexture(texture) { Stamp = _stamp };
        _takenBytes += gpu.TakenBytes;
        texture.HostData = gpu;
        _textures.Add(gpu);
        return gpu.Handle;
    }

    /// <summary>raylib's 1x1 white texture, for untextured materials.</summary>
    public static Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Starts marking which copies are asked for, for <see cref="DropUnmarked"/>, after dropping those whose source is
    /// gone: a scene change uploads a whole level, and what the old scene destroyed (the splash's logo) goes first.
    /// </summary>
    public void BeginMarking()
    {
        DropGone();
        _stamp++;
    }

    /// <summary>
    /// Unloads every copy not asked for since <see cref="BeginMarking"/>. After a scene change the old scene's
    /// meshes are only dropped, not destroyed, and the collector may not run for minutes while nothing
    /// allocates; their GPU copies go now instead of piling up over restarts.
    /// </summary>
    public void DropUnmarked()
    {
        var dropped = false;
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Stamp != _stamp)
            {
                Drop(_meshes, i);
                dropped = true;
            }
        }

        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            // A copy holding its texture's only bytes stays until the texture goes: reading them back here would
            // cost the load's frame for a picture that is, as a rule, about to be collected (the splash's logo).
            if (_textures[i].Stamp != _stamp && !_textures[i].HoldsPixels)
            {
                Drop(_textures, i);
                dropped = true;
            }
        }

        if (dropped)
        {
            NativeHeap.Trim();
        }
    }

    private static void Drop(List<GpuMesh> list, int i)
    {
        if (list[i].Source.TryGetTarget(out var m))
        {
            m.HostData = null;
        }

        list[i].Dispose();
        list.RemoveAt(i);
    }

    private static void Drop(List<GpuTexture> list, int i)
    {
        if (list[i].Source.TryGetTarget(out var t))
        {
            t.HostData = null;
        }

        list[i].Dispose();
        list.RemoveAt(i);
    }

    /// <summary>Called once a frame; now and then unloads copies whose source is gone.</summary>
    public void EndFrame()
    {
        if (_takenBytes >= CollectAfterTakenBytes)
        {
            _takenBytes = 0;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }

        if (--_framesToSweep > 0)
        {
            return;
        }

        _framesToSweep = SweepEveryFrames;
        DropGone();
    }

    /// <summary>Unloads copies whose source was destroyed or collected; a live one that gave its bytes over has them back.</summary>
    private void DropGone()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (!_meshes[i].Source.TryGetTarget(out var m) || m.IsDestroyed)
            {
                if (m is not null)
                {
                    m.HostData = null;
                }

                _meshes[i].Dispose();
                _meshes.RemoveAt(i);
            }
        }

        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].Source.TryGetTarget(out var t) || t.IsDestroyed)
            {
                if (t is not null)
                {
                    // A destroyed picture is never drawn again: its bytes are not read back for it.
                    if (!t.IsDestroyed)
                    {
                        _textures[i].ReturnPixels(t);
                    }

                    t.HostData = null;
                }

                _textures[i].Dispose();
                _textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            if (m.Source.TryGetTarget(out var src))
            {
                src.HostData = null;
            }

            m.Dispose();
        }

        foreach (var t in _textures)
        {
            if (t.Source.TryGetTarget(out var src))
            {
                t.ReturnPixels(src);
                src.HostData = null;
            }

            t.Dispose();
        }

        _meshes.Clear();
        _textures.Clear();
    }
}
