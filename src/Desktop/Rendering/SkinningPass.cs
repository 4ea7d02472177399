using System.Numerics;
using Platform.Rendering;
using PMesh = Platform.Rendering.Mesh;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Skins every visible skinned mesh on the CPU once a frame (world-space vertices). Renderers that
/// share a <see cref="SkinnedBatchKey"/> are baked into one dynamic GPU mesh, so a dressed heroine
/// costs one draw call per material, not one per piece. A batch is rebuilt (and allocates) only when
/// its renderers or their meshes change, as when a piece is put on. A batch no camera can see (by its
/// members' padded bind-pose bounds) is not skinned that frame.
/// </summary>
internal sealed class SkinningPass : IDisposable
{
    /// <summary>Frames a batch is kept after its last renderer went.</summary>
    private const int KeepFrames = 300;

    private readonly Dictionary<SkinnedBatchKey, SkinBatch> _batches = [];
    private readonly List<SkinnedBatchKey> _gone = [];
    private View[] _views = new View[4];
    private int _viewCount;

    public void Prepare(int frame)
    {
        CollectViews();
        foreach (var batch in _batches.Values)
        {
            batch.Members.Clear();
        }

        var list = RenderRegistry.SkinnedMeshRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.SharedMesh;
            if (mesh is null || mesh.Vertices.Length == 0 || mesh.Indices.Length == 0)
            {
                continue;
            }

            var key = SkinnedBatchKey.Of(r);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new SkinBatch();
                _batches[key] = batch;
            }

            batch.Members.Add(r);
        }

        foreach (var batch in _batches.Values)
        {
            if (batch.Members.Count == 0)
            {
                continue;
            }

            batch.LastUsed = frame;
            if (AnyViewSees(batch.Members))
            {
                batch.Frame = frame;
                batch.Bake();
            }
        }
    }

    private void CollectViews()
    {
        var cams = RenderRegistry.Cameras;
        if (_views.Length < cams.Count)
        {
            _views = new View[cams.Count * 2];
        }

        _viewCount = 0;
        for (var i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            _views[_viewCount++] = new View(Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix), cam.CullingMask, cam.Transform.Position, SceneRenderer.Reach(cam));
        }
    }

    private bool AnyViewSees(List<SkinnedMeshRenderer> members)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var layers = 0;
        foreach (var r in members)
        {
            r.GetWorldBounds(out var lo, out var hi);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            layers |= 1 << (r.SceneObject.Layer & 31);
        }

        for (var i = 0; i < _viewCount; i++)
        {
            ref readonly var v = ref _views[i];
            if ((v.Mask & layers) != 0 && v.Frustum.Intersects(min, max) && !SceneRenderer.Beyond(min, max, v.Eye, v.Reach))
            {
                return true;
            }
        }

        return false;
    }

    public void Collect(Platform.Rendering.Camera cam, in Frustum frustum, Vector3 eye, SceneRenderer into)
    {
        var reach = SceneRenderer.Reach(cam);
        foreach (var (key, batch) in _batches)
        {
            if (batch.Frame != Platform.Core.Time.FrameCount || batch.Gpu is null || batch.Combined is null ||
                (cam.CullingMask & (1 << (key.Layer & 31))) == 0 || !frustum.Intersects(batch.Min, batch.Max) ||
                SceneRenderer.Beyond(batch.Min, batch.Max, eye, reach))
            {
                continue;
            }

            var mat = key.Material;
            into.Add(batch.Gpu, batch.Combined.InstanceId, mat, Matrix4x4.Identity, Color.White, LitShader.UvTransformOf(mat), false, false,
                (batch.Min + batch.Max) * 0.5f, eye, key.SortingOrder);
        }
    }

    /// <summary>Drops the GPU meshes of batches whose renderers have been gone for a while (out of sight is not gone).</summary>
    public void Sweep(int frame)
    {
        if (_batches.Count == 0)
        {
            return;
        }

        foreach (var (key, batch) in _batches)
        {
            if (frame - batch.LastUsed > KeepFrames)
            {
                _gone.Add(key);
            }
        }

        foreach (var key in _gone)
        {
            _batches[key].Dispose();
            _batches.Remove(key);
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values)
        {
            b.Dispose();
        }

        _batches.Clear();
    }

    private readonly record struct View(Frustum Frustum, int Mask, Vector3 Eye, float Reach);

    private sealed class SkinBatch : IDisposable
    {
        private (SkinnedMeshRenderer Renderer, PMesh Mesh, int Version)[] _built = [];
        private int[] _offsets = [];
        private Vector3[] _positions = [];
        private Vector3[] _normals = [];

        /// <summary>This frame's renderers, in registry order.</summary>
        public List<SkinnedMeshRenderer> Members { get; } = [];

        public PMesh? Combined { get; private set; }

        public GpuMesh? Gpu { get; private set; }

        /// <summary>The last frame the batch was skinned (seen by a camera).</summary>
        public int Frame { get; set; }

        /// <summary>The last frame the batch had renderers.</summary>
        public int LastUsed { get; set; }

        public Vector3 Min { get; private set; }

        public Vector3 Max { get; private set; }

        public void Bake()
        {
            if (!Matches())
            {
                Rebuild();
            }

            for (var m = 0; m < Members.Count; m++)
            {
                var count = _built[m].Mesh.Vertices.Length;
                Members[m].BakeWorld(_positions.AsSpan(_offsets[m], count), _normals.AsSpan(_offsets[m], count));
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in _positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            Min = min;
            Max = max;
            Gpu!.UpdateVertices(_positions, _normals);
        }

        public void Dispose() => Gpu?.Dispose();

        private bool Matches()
        {
            if (Gpu is null || _built.Length != Members.Count)
            {
                return false;
            }

            // The batch holds only its members' mesh data, so new renderers of the same meshes (the level's copy after a
            // reload) keep it and its GPU copy.
            for (var i = 0; i < _built.Length; i++)
            {
                var (_, mesh, version) = _built[i];
                if (!ReferenceEquals(mesh, Members[i].SharedMesh) || mesh.Version != version)
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>One mesh with every member's triangles, colours and texture coordinates; the positions are baked each frame.</summary>
        private void Rebuild()
        {
            Gpu?.Dispose();
            _built = new (SkinnedMeshRenderer, PMesh, int)[Members.Count];
            _offsets = new int[Members.Count];
            var vertices = 0;
            var indices = 0;
            var colours = false;
            for (var i = 0; i < Members.Count; i++)
            {
                var mesh = Members[i].SharedMesh!;
                _built[i] = (Members[i], mesh, mesh.Version);
                _offsets[i] = vertices;
                vertices += mesh.Vertices.Length;
                indices += mesh.Indices.Length;
                colours |= mesh.Colors.Length > 0;
            }

            var combined = new PMesh
            {
                Name = "Skinned batch",
                Vertices = new Vector3[vertices],
                Normals = new Vector3[vertices],
                Uv = new Vector2[vertices],
                Colors = colours ? new Color[vertices] : [],
                Indices = new int[indices],
            };
            var at = 0;
            for (var i = 0; i < _built.Length; i++)
            {
                var mesh = _built[i].Mesh;
                var o = _offsets[i];
                mesh.Vertices.CopyTo(combined.Vertices, o);
                mesh.Normals.AsSpan(0, Math.Min(mesh.Normals.Length, mesh.Vertices.Length)).CopyTo(combined.Normals.AsSpan(o));
                mesh.Uv.AsSpan(0, Math.Min(mesh.Uv.Length, mesh.Vertices.Length)).CopyTo(combined.Uv.AsSpan(o));
                if (colours)
                {
                    var c = combined.Colors.AsSpan(o, mesh.Vertices.Length);
                    c.Fill(Color.White);
                    mesh.Colors.AsSpan(0, Math.Min(mesh.Colors.Length, c.Length)).CopyTo(c);
                }

                foreach (var index in mesh.Indices)
                {
                    // An index outside its own mesh would land in a neighbour's vertices: point it past the end, where the upload drops it.
                    combined.Indices[at++] = (uint)index < (uint)mesh.Vertices.Length ? index + o : vertices;
                }
            }

            combined.MarkChanged();
            Combined = combined;
            _positions = new Vector3[vertices];
            _normals = new Vector3[vertices];
            Gpu = new GpuMesh(combined, dynamic: true);
        }
    }
}
