using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Draws a mesh deformed by bones: each vertex follows up to four of <see cref="Bones"/> (in the
/// mesh's bone index order) by its weights. Without bones the mesh is drawn rigidly at this
/// object's transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, IPrepareAhead
{
    private Matrix4x4[] _skinMatrices = [];

    [SceneField]
    public Mesh? SharedMesh { get; set; }

    /// <summary>The bone transforms, index for index with the mesh's bind poses.</summary>
    [SceneField]
    public Transform[] Bones { get; set; } = [];

    /// <summary>The bone the skeleton hangs from; culling bounds follow it.</summary>
    [SceneField]
    public Transform? RootBone { get; set; }

    /// <summary>True when there are bones to deform the mesh with (and a weight for every vertex).</summary>
    public bool IsSkinned => SharedMesh is { } m && m.BoneWeights.Length > 0 && m.BoneWeights.Length == m.Vertices.Length && Bones.Length > 0;

    /// <summary>
    /// Fills <see cref="Bones"/> from the mesh's bone names with the descendants of
    /// <paramref name="skeletonRoot"/> of those names; returns the names not found (none: all bound).
    /// </summary>
    public IReadOnlyList<string> BindBonesByName(Transform skeletonRoot)
    {
        ArgumentNullException.ThrowIfNull(skeletonRoot);
        var names = SharedMesh?.BoneNames ?? [];
        var bones = new Transform[names.Length];
        var missing = new List<string>();
        for (var i = 0; i < names.Length; i++)
        {
            var found = FindDescendant(skeletonRoot, names[i]);
            if (found is null)
            {
                missing.Add(names[i]);
                found = skeletonRoot;
            }

            bones[i] = found;
        }

        Bones = bones;
        RootBone ??= names.Length > 0 ? bones[0] : null;
        return missing;
    }

    /// <summary>
    /// Writes the deformed vertices and normals in world space (the arrays must hold the mesh's
    /// vertex count). Allocates only when the bone count grows.
    /// </summary>
    public void BakeWorld(Span<Vector3> positions, Span<Vector3> normals)
    {
        if (SharedMesh is { } mesh)
        {
            BakeWorld(mesh, positions, normals);
        }
    }

    /// <summary>
    /// <see cref="BakeWorld(Span{Vector3}, Span{Vector3})"/> for another mesh on the same bones, such as the shared
    /// mesh's <see cref="Mesh.Coarse"/> version.
    /// </summary>
    public void BakeWorld(Mesh mesh, Span<Vector3> positions, Span<Vector3> normals)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        if (mesh.BoneWeights.Length == 0 || mesh.BoneWeights.Length != src.Length || Bones.Length == 0)
        {
            var m = Transform.LocalToWorldMatrix;
            for (var i = 0; i < src.Length; i++)
            {
                positions[i] = Vector3.Transform(src[i], m);
                var rigid = i < srcN.Length ? Vector3.TransformNormal(srcN[i], m) : Vector3.UnitY;
                var length = rigid.Length();
                normals[i] = length > 1e-12f ? rigid / length : Vector3.UnitY;
            }

            return;
        }

        var boneCount = Bones.Length;
        if (_skinMatrices.Length < boneCount)
        {
            _skinMatrices = new Matrix4x4[boneCount];
        }

        var binds = mesh.BindPoses;
        for (var b = 0; b < boneCount; b++)
        {
            var bone = Bones[b];
            var world = bone is null ? Transform.LocalToWorldMatrix : bone.LocalToWorldMatrix;
            _skinMatrices[b] = b < binds.Length ? binds[b] * world : world;
        }

        var weights = mesh.BoneWeights;
        for (var i = 0; i < src.Length; i++)
        {
            var w = weights[i];
            var m = Weighted(w, boneCount);
            positions[i] = Vector3.Transform(src[i], m);
            var n = i < srcN.Length ? Vector3.TransformNormal(srcN[i], m) : Vector3.UnitY;
            var len = n.Length();
            normals[i] = len > 1e-12f ? n / len : Vector3.UnitY;
        }
    }

    /// <summary>Noted in <see cref="RenderRegistry.PreparedSkinnedMeshRenderers"/>, for the host.</summary>
    void IPrepareAhead.PrepareAhead() => RenderRegistry.PreparedSkinnedList.Add(this);

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var mesh = SharedMesh;
        if (mesh is null)
        {
            min = max = Transform.Position;
            return;
        }

        if (!IsSkinned)
        {
            TransformBounds(mesh.BoundsMin, mesh.BoundsMax, Transform.LocalToWorldMatrix, out min, out max);
            return;
        }

        // Bind-pose bounds around the root bone, padded: limbs swing out of the rest pose.
        var anchor = (RootBone ?? Transform).LocalToWorldMatrix;
        var pad = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        TransformBounds(mesh.BoundsMin - pad, mesh.BoundsMax + pad, Matrix4x4.CreateTranslation(-BindCentre(mesh)) * anchor, out min, out max);
    }

    private static Vector3 BindCentre(Mesh mesh)
    {
        // The root bone's rest position in mesh space, so the box sits around it.
        if (mesh.BindPoses.Length > 0 && Matrix4x4.Invert(mesh.BindPoses[0], out var rest))
        {
            return rest.Translation;
        }

        return Vector3.Zero;
    }

    private Matrix4x4 Weighted(in BoneWeight w, int count)
    {
        // The matrix array only grows, so its length may count bones of an earlier, longer Bones array.
        var m = Scale(_skinMatrices[Clamp(w.Bone0, count)], w.Weight0);
        if (w.Weight1 > 0f)
        {
            m += Scale(_skinMatrices[Clamp(w.Bone1, count)], w.Weight1);
        }

        if (w.Weight2 > 0f)
        {
            m += Scale(_skinMatrices[Clamp(w.Bone2, count)], w.Weight2);
        }

        if (w.Weight3 > 0f)
        {
            m += Scale(_skinMatrices[Clamp(w.Bone3, count)], w.Weight3);
        }

        return m;
    }

    private static int Clamp(int bone, int count) => (uint)bone < (uint)count ? bone : 0;

    private static Matrix4x4 Scale(in Matrix4x4 m, float s) => m * s;

    private static Transform? FindDescendant(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindDescendant(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private protected override void Register() => RenderRegistry.Add(RenderRegistry.SkinnedList, this);

    private protected override void Unregister() => RenderRegistry.Remove(RenderRegistry.SkinnedList, this);
}
