using System.Numerics;
using Platform.Rendering;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Skins every visible skinned mesh on the CPU once a frame (world-space vertices) into its own
/// dynamic GPU mesh, so a skinned figure costs one draw call per chunk and no bone uniforms. A figure no
/// camera can see (by its padded bind-pose bounds) is not skinned at all.
/// </summary>
internal sealed class SkinningPass : IDisposable
{
    private readonly Dictionary<SkinnedMeshRenderer, SkinState> _states = [];
    private readonly List<SkinnedMeshRenderer> _gone = [];
    private View[] _views = new View[4];
    private int _viewCount;

    public void Prepare(int frame)
    {
        CollectViews();
        var list = RenderRegistry.SkinnedMeshRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.SharedMesh;
            if (mesh is null || mesh.Vertices.Length == 0 || mesh.Indices.Length == 0 || !AnyViewSees(r))
            {
                continue;
            }

            if (!_states.TryGetValue(r, out var s) || s.Source != mesh || s.Version != mesh.Version || s.Positions.Length != mesh.Vertices.Length)
            {
                s?.Dispose();
                s = new SkinState(mesh);
                _states[r] = s;
            }

            s.Frame = frame;
            r.BakeWorld(s.Positions, s.Normals);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in s.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            s.Min = min;
            s.Max = max;
            s.Gpu.UpdateVertices(s.Positions, s.Normals);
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

    private bool AnyViewSees(SkinnedMeshRenderer r)
    {
        r.GetWorldBounds(out var min, out var max);
        var layer = 1 << (r.SceneObject.Layer & 31);
        for (var i = 0; i < _viewCount; i++)
        {
            ref readonly var v = ref _views[i];
            if ((v.Mask & layer) != 0 && v.Frustum.Intersects(min, max) && !SceneRenderer.Beyond(min, max, v.Eye, v.Reach))
            {
                return true;
            }
        }

        return false;
    }

    public void Collect(Platform.Rendering.Camera cam, in Frustum frustum, Vector3 eye, SceneRenderer into)
    {
        var reach = SceneRenderer.Reach(cam);
        var list = RenderRegistry.SkinnedMeshRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!_states.TryGetValue(r, out var s) || s.Frame != Platform.Core.Time.FrameCount ||
                (cam.CullingMask & (1 << (r.SceneObject.Layer & 31))) == 0 || !frustum.Intersects(s.Min, s.Max) ||
                SceneRenderer.Beyond(s.Min, s.Max, eye, reach))
            {
                continue;
            }

            var mat = r.SharedMaterial;
            into.Add(s.Gpu, s.Source.InstanceId, mat, Matrix4x4.Identity, Color.White, LitShader.UvTransformOf(mat), false, false, (s.Min + s.Max) * 0.5f, eye, r.SortingOrder);
        }
    }

    /// <summary>Drops the GPU meshes of renderers that were not drawn this frame (disabled or destroyed).</summary>
    public void Sweep(int frame)
    {
        if (_states.Count == 0)
        {
            return;
        }

        foreach (var (r, s) in _states)
        {
            if (s.Frame != frame && (r.IsDestroyed || frame - s.Frame > 300))
            {
                _gone.Add(r);
            }
        }

        foreach (var r in _gone)
        {
            _states[r].Dispose();
            _states.Remove(r);
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var s in _states.Values)
        {
            s.Dispose();
        }

        _states.Clear();
    }

    private readonly record struct View(Frustum Frustum, int Mask, Vector3 Eye, float Reach);

    private sealed class SkinState(Platform.Rendering.Mesh source) : IDisposable
    {
        public Platform.Rendering.Mesh Source { get; } = source;

        public int Version { get; } = source.Version;

        public GpuMesh Gpu { get; } = new(source, dynamic: true);

        public Vector3[] Positions { get; } = new Vector3[source.Vertices.Length];

        public Vector3[] Normals { get; } = new Vector3[source.Vertices.Length];

        public int Frame { get; set; }

        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }

        public void Dispose() => Gpu.Dispose();
    }
}
