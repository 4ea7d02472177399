using System.Numerics;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// What one item wrote into a <see cref="BatchBuffer"/>: the same mesh at the same version, placed, tinted and mapped
/// the same way, writes the same vertices, so a fill that meets it again at the same place keeps them.
/// </summary>
internal struct BatchEntry
{
    public GpuMesh Mesh;
    public int Version;

    /// <summary>The mesh's counts when written: a copy made again may change them without a new version.</summary>
    public int Vertices;
    public int Indices;
    public Matrix4x4 World;
    public Vector4 Tint;
    public Vector4 UvTransform;
    public bool ModelNormals;

    /// <summary>For a mesh in parts, the marking its parts in view were written from (see <see cref="MeshParts.Marking"/>).</summary>
    public int PartsMarking;

    public readonly int VertexCount => Vertices;

    public readonly int IndexCount => Indices;

    /// <summary>The same mesh at the same version: as many vertices and indices, so it can be written over this one.</summary>
    public readonly bool SameMesh(in BatchEntry other) => ReferenceEquals(Mesh, other.Mesh) && Version == other.Version && Vertices == other.Vertices &&
        Indices == other.Indices;

    public readonly bool Same(in BatchEntry other) =>
        SameMesh(other) && World == other.World && Tint == other.Tint &&
        UvTransform == other.UvTransform && ModelNormals == other.ModelNormals && PartsMarking == other.PartsMarking;
}
