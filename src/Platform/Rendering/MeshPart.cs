using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A run of a mesh's triangles that lie close together (<see cref="IndexCount"/> indices of <see cref="Mesh.Indices"/>
/// from <see cref="FirstIndex"/>), with the bounds of the vertices they use in the mesh's space, so a host can leave
/// out the runs out of view and still draw the rest in one call. The bounds are worked out by
/// <see cref="Mesh.MarkChanged"/>.
/// </summary>
public readonly record struct MeshPart(int FirstIndex, int IndexCount)
{
    public Vector3 BoundsMin { get; init; }

    public Vector3 BoundsMax { get; init; }
}
