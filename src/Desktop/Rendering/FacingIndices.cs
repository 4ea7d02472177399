using System.Numerics;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// A mesh's chunks drawn one call each with only the triangles that may face the eye (see <see cref="FaceCull"/>):
/// the chunk's index buffer holds them at its front, written again when the eye or the vertices have moved since, and
/// the whole list again for a draw that needs it. The chunk's own index copy keeps the whole mesh.
/// </summary>
internal sealed unsafe class FacingIndices(int chunks)
{
    /// <summary>raylib's buffer slot of a mesh's indices.</summary>
    private const int IndexBufferSlot = 6;

    private readonly ushort[][] _lists = new ushort[chunks][];
    private readonly Entry[] _held = new Entry[chunks];

    /// <summary>Readies chunk <paramref name="index"/> to draw the triangles that may face <paramref name="eye"/> (in its space).</summary>
    /// <param name="vertices">Counts the changes of the chunk's vertices.</param>
    /// <returns>How many triangles at the front to draw.</returns>
    public int Facing(int index, in Raylib_cs.Mesh chunk, Vector3 eye, bool mirrored, int vertices)
    {
        ref var held = ref _held[index];
        if (held.Culled && held.Eye == eye && held.Mirrored == mirrored && held.Vertices == vertices)
        {
            return held.Indices / 3;
        }

        var all = chunk.TriangleCount * 3;
        var list = _lists[index] ??= new ushort[all];
        fixed (ushort* p = list)
        {
            var n = FaceCull.Facing((Vector3*)chunk.Vertices, chunk.Indices, all, eye, mirrored, p);
            if (n > 0)
            {
                Raylib.UpdateMeshBuffer(chunk, IndexBufferSlot, p, n * sizeof(ushort), 0);
            }

            held = new Entry(true, eye, mirrored, vertices, n);
            return n / 3;
        }
    }

    /// <summary>Readies chunk <paramref name="index"/> to draw all its triangles; returns how many.</summary>
    public int Whole(int index, in Raylib_cs.Mesh chunk)
    {
        ref var held = ref _held[index];
        if (held.Culled)
        {
            Raylib.UpdateMeshBuffer(chunk, IndexBufferSlot, chunk.Indices, chunk.TriangleCount * 3 * sizeof(ushort), 0);
            held = default;
        }

        return chunk.TriangleCount;
    }

    /// <summary>What a chunk's index buffer holds: the whole list, or the facing ones for an eye and vertices.</summary>
    private readonly record struct Entry(bool Culled, Vector3 Eye, bool Mirrored, int Vertices, int Indices);
}
