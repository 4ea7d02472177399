using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using PMesh = Platform.Rendering.Mesh;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Skins every visible skinned mesh on the CPU once a frame (world-space vertices). Renderers that
/// share a <see cref="SkinnedBatchKey"/> are baked into one dynamic GPU mesh, so a dressed heroine
/// costs one draw call per material, not one per piece. A batch is rebuilt (and allocates) only when
/// its renderers or their meshes change, as when a piece is put on. A batch no camera can see (by its
/// members' padded bind-pose bounds) is not skinned that frame; one that every camera sees small (the judges
/// from the track) is skinned from its members' coarse or far meshes where they have them (see <see cref="FigureDetail"/>).
/// </summary>
internal sealed class SkinningPass : IDisposable
{
    /// <summary>Frames a batch is kept after its last renderer went.</summary>
    private const int KeepFrames = 300;

    private readonly Dictionary<SkinnedBatchKey, SkinBatch> _batches = [];
    private readonly List<SkinnedBatchKey> _gone = [];
    private readonly List<SkinBatch> _ahead = [];
    private View[] _views = new View[4];
    private int _viewCount;

    public void Prepare(int frame)
    {
        BuildAhead(frame);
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
            var pixels = LargestSeen(batch.Members);
            if (pixels >= 0f)
            {
                batch.Frame = frame;
                batch.Bake(FigureDetail.Level(pixels));
            }
        }
    }

    /// <summary>
    /// Builds the batches of a scene prepared ahead (the level, while the splash holds still) that no batch holds yet,
    /// from its renderers in document order, the order they wake in: the frame that first shows them then only skins
    /// them. A batch whose renderers come in another order after all is rebuilt then, as it would have been.
    /// </summary>
    private void BuildAhead(int frame)
    {
        var prepared = RenderRegistry.PreparedSkinnedMeshRenderers;
        if (prepared.Count == 0)
        {
            return;
        }

        foreach (var r in prepared)
        {
            if (!r.Enabled || !WillWake(r.Transform) || r.SharedMesh is not { Vertices.Length: > 0, Indices.Length: > 0 })
            {
                continue;
            }

            var key = SkinnedBatchKey.Of(r);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new SkinBatch { LastUsed = frame };
                _batches[key] = batch;
                _ahead.Add(batch);
            }
            else if (!_ahead.Contains(batch))
            {
                continue;
            }

            batch.Members.Add(r);
        }

        foreach (var batch in _ahead)
        {
            batch.Build();
        }

        _ahead.Clear();
        RenderRegistry.ClearPrepared();
    }

    /// <summary>Whether an object of a scene that is not running yet is active along with all its parents.</summary>
    private static bool WillWake(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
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
            var pixelsPerRadian = cam.PixelRect.Height * 0.5f / MathF.Tan(cam.FieldOfView * (MathF.PI / 360f));
            _views[_viewCount++] = new View(Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix), cam.CullingMask, cam.Transform.Position, SceneRenderer.Reach(cam), pixelsPerRadian);
        }
    }

    /// <summary>The largest on-screen radius in pixels of the members' bounds over the views that see them; -1 when none does.</summary>
    private float LargestSeen(List<SkinnedMeshRenderer> members)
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

        var largest = -1f;
        var radius = Vector3.Distance(min, max) * 0.5f;
        var centre = (min + max) * 0.5f;
        for (var i = 0; i < _viewCount; i++)
        {
            ref readonly var v = ref _views[i];
            if ((v.Mask & layers) != 0 && v.Frustum.Intersects(min, max) && !SceneRenderer.Beyond(min, max, v.Eye, v.Reach))
            {
                largest = MathF.Max(largest, radius / MathF.Max(Vector3.Distance(centre, v.Eye), 1e-3f) * v.PixelsPerRadian);
            }
        }

        return largest;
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
                (batch.Min + batch.Max) * 0.5f, eye, key.SortingOrder, radius: Vector3.Distance(batch.Min, batch.Max) * 0.5f);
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

    private readonly record struct View(Frustum Frustum, int Mask, Vector3 Eye, float Reach, float PixelsPerRadian);

    private sealed class SkinBatch : IDisposable
    {
        private (SkinnedMeshRenderer Renderer, PMesh Mesh, int Version)[] _built = [];

        /// <summary>The members' meshes combined at each level of detail; a level none of them has a version for repeats the one above.</summary>
        private readonly Baked?[] _levels = new Baked?[FigureDetail.Levels];
        private Baked? _current;

        /// <summary>This frame's renderers, in registry order.</summary>
        public List<SkinnedMeshRenderer> Members { get; } = [];

        /// <summary>The mesh last baked: the members' own, or their coarse or far versions.</summary>
        public PMesh? Combined => _current?.Combined;

        public GpuMesh? Gpu => _current?.Gpu;

        /// <summary>The last frame the batch was skinned (seen by a camera).</summary>
        public int Frame { get; set; }

        /// <summary>The last frame the batch had renderers.</summary>
        public int LastUsed { get; set; }

        public Vector3 Min { get; private set; }

        public Vector3 Max { get; private set; }

        /// <summary>Makes the batch's meshes for its members, unless it holds them already.</summary>
        public void Build()
        {
            if (!Matches())
            {
                Rebuild();
            }
        }

        /// <summary>Skins the members into the batch's mesh of <paramref name="level"/> (see <see cref="FigureDetail.Level"/>).</summary>
        public void Bake(int level)
        {
            Build();

            var v = _levels[level]!;
            for (var m = 0; m < Members.Count; m++)
            {
                var source = v.Sources[m];
                var count = source.Vertices.Length;
                Members[m].BakeWorld(source, v.Positions.AsSpan(v.Offsets[m], count), v.Normals.AsSpan(v.Offsets[m], count));
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in v.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            Min = min;
            Max = max;
            v.Gpu.UpdateVertices(v.Positions, v.Normals);
            _current = v;
        }

        public void Dispose()
        {
            for (var i = 0; i < _levels.Length; i++)
            {
                if (i == 0 || !ReferenceEquals(_levels[i], _levels[i - 1]))
                {
                    _levels[i]?.Gpu.Dispose();
                }

                _levels[i] = null;
            }
        }

        private bool Matches()
        {
            if (_levels[0] is null || _built.Length != Members.Count)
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

        /// <summary>The members' meshes combined, and their lesser versions combined at each level where any member has one.</summary>
        private void Rebuild()
        {
            Dispose();
            _built = new (SkinnedMeshRenderer, PMesh, int)[Members.Count];
            var sources = new PMesh[Members.Count];
            for (var i = 0; i < Members.Count; i++)
            {
                var mesh = Members[i].SharedMesh!;
                _built[i] = (Members[i], mesh, mesh.Version);
                sources[i] = mesh;
            }

            _levels[0] = new Baked(sources);
            for (var level = 1; level < _levels.Length; level++)
            {
                var above = _levels[level - 1]!.Sources;
                var lesser = new PMesh[above.Length];
                var any = false;
                for (var i = 0; i < above.Length; i++)
                {
                    lesser[i] = FigureDetail.Version(sources[i], level);
                    any |= !ReferenceEquals(lesser[i], above[i]);
                }

                _levels[level] = any ? new Baked(lesser) : _levels[level - 1];
            }

            _current = null;
        }
    }

    /// <summary>One mesh with every member's triangles, colours and texture coordinates; the positions are baked each frame.</summary>
    private sealed class Baked
    {
        public Baked(PMesh[] sources)
        {
            Sources = sources;
            Offsets = new int[sources.Length];
            var vertices = 0;
            var indices = 0;
            var colours = false;
            for (var i = 0; i < sources.Length; i++)
            {
                Offsets[i] = vertices;
                vertices += sources[i].Vertices.Length;
                indices += sources[i].Indices.Length;
                colours |= sources[i].Colors.Length > 0;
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
            for (var i = 0; i < sources.Length; i++)
            {
                var mesh = sources[i];
                var o = Offsets[i];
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
            Positions = new Vector3[vertices];
            Normals = new Vector3[vertices];
            Gpu = new GpuMesh(combined, dynamic: true);
        }

        /// <summary>Each member's mesh, in member order.</summary>
        public PMesh[] Sources { get; }

        public int[] Offsets { get; }

        public PMesh Combined { get; }

        public GpuMesh Gpu { get; }

        public Vector3[] Positions { get; }

        public Vector3[] Normals { get; }
    }
}
