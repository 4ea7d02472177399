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
    public Matrix4x4 World;
    public Vector4 Tint;
    public Vector4 UvTransform;
    public bool ModelNormals;

    public readonly int VertexCount => Mesh.Chunks[0].VertexCount;

    public readonly int IndexCount => Mesh.Chunks[0].TriangleCount * 3;

    /// <summary>The same mesh at the same version: as many vertices and indices, so it can be written over this one.</summary>
    public readonly bool SameMesh(in BatchEntry other) => ReferenceEquals(Mesh, other.Mesh) && Version == other.Version;

    public readonly bool Same(in BatchEntry other) =>
        ReferenceEquals(Mesh, other.Mesh) && Version == other.Version && World == other.World && Tint == other.Tint &&
        UvTransform == other.UvTransform && ModelNormals == other.ModelNormals;
}
