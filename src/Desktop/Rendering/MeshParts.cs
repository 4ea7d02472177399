using System.Numerics;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// The parts of a mesh on the GPU (see <see cref="Platform.Rendering.MeshPart"/>) and how each of its chunks draws
/// only those in view in one call: the chunk's index buffer holds the triangles of the parts in view at its front, in
/// their order, and is written again only when that set changes. The chunk's own index copy keeps the whole mesh in
/// its order, for merged draws and for writing the front again.
/// </summary>
internal sealed unsafe class MeshParts
{
    /// <summary>raylib's buffer slot of a mesh's indices.</summary>
    private const int IndexBufferSlot = 6;

    private readonly Vector3[] _min;
    private readonly Vector3[] _max;
    private readonly bool[] _inView;
    private readonly Run[][] _spans;
    private readonly bool[][] _written;
    private readonly int[] _frontTriangles;
    private readonly ushort[][] _front;

    private MeshParts(Vector3[] min, Vector3[] max, Run[][] spans, int[] chunkTriangles)
    {
        _min = min;
        _max = max;
        _inView = new bool[min.Length];
        _spans = spans;
        _written = new bool[spans.Length][];
        _front = new ushort[spans.Length][];
        _frontTriangles = chunkTriangles;
        for (var c = 0; c < spans.Length; c++)
        {
            // As uploaded: every part, in order.
            _written[c] = new bool[spans[c].Length];
            _written[c].AsSpan().Fill(true);
            _front[c] = new ushort[chunkTriangles[c] * 3];
        }
    }

    public int Count => _min.Length;

    /// <summary>
    /// The parts of <paramref name="source"/> laid over its chunks, which took its triangles in order: chunk c the
    /// source indices from <paramref name="chunkStarts"/>[c] to the next start, keeping those of <paramref name="kept"/>
    /// (one flag a source triangle; a triangle with an index out of range is left out). None when the mesh has no
    /// valid parts.
    /// </summary>
    public static MeshParts? Lay(Platform.Rendering.Mesh source, ReadOnlySpan<int> chunkStarts, ReadOnlySpan<bool> kept)
    {
        if (!source.HasValidParts || chunkStarts.Length == 0)
        {
            return null;
        }

        var parts = source.Parts;
        var triangles = kept.Length;

        // keptBefore[t]: triangles kept among the source's first t.
        var keptBefore = new int[triangles + 1];
        for (var t = 0; t < triangles; t++)
        {
            keptBefore[t + 1] = keptBefore[t] + (kept[t] ? 1 : 0);
        }

        var spans = new Run[chunkStarts.Length][];
        var chunkTriangles = new int[chunkStarts.Length];
        var list = new List<Run>();
        for (var c = 0; c < chunkStarts.Length; c++)
        {
            var first = chunkStarts[c] / 3;
            var end = c + 1 < chunkStarts.Length ? chunkStarts[c + 1] / 3 : triangles;
            list.Clear();
            var cursor = first;
            for (var p = 0; p < parts.Length; p++)
            {
                var a = Math.Max(parts[p].FirstIndex / 3, first);
                var b = Math.Min((parts[p].FirstIndex + parts[p].IndexCount) / 3, end);
                if (a >= b)
                {
                    continue;
                }

                Add(list, keptBefore, first, cursor, a, -1);
                Add(list, keptBefore, first, a, b, p);
                cursor = b;
            }

            Add(list, keptBefore, first, cursor, end, -1);
            spans[c] = [.. list];
            chunkTriangles[c] = keptBefore[end] - keptBefore[first];
        }

        var min = new Vector3[parts.Length];
        var max = new Vector3[parts.Length];
        for (var p = 0; p < parts.Length; p++)
        {
            min[p] = parts[p].BoundsMin;
            max[p] = parts[p].BoundsMax;
        }

        return new MeshParts(min, max, spans, chunkTriangles);
    }

    /// <summary>Counts the changes of the marked parts: the same count, the same parts marked.</summary>
    public int Marking { get; private set; }

    /// <summary>Marks the parts <paramref name="view"/> sees of a draw placed by <paramref name="world"/>; without a view, every part.</summary>
    public void Look(in PartView? view, in Matrix4x4 world)
    {
        if (view is not { } v)
        {
            LookAll();
            return;
        }

        var changed = false;
        for (var p = 0; p < _min.Length; p++)
        {
            var seen = v.Sees(_min[p], _max[p], world);
            changed |= seen != _inView[p];
            _inView[p] = seen;
        }

        Marking += changed ? 1 : 0;
    }

    /// <summary>Marks every part, for a draw that cannot leave any out (an instanced run).</summary>
    public void LookAll()
    {
        if (_inView.AsSpan().Contains(false))
        {
            _inView.AsSpan().Fill(true);
            Marking++;
        }
    }

    /// <summary>How many indices of chunk <paramref name="index"/> the marked parts hold, with those outside every part.</summary>
    public int IndicesMarked(int index)
    {
        var n = 0;
        foreach (var run in _spans[index])
        {
            n += Shows(run) ? run.Count * 3 : 0;
        }

        return n;
    }

    /// <summary>
    /// Copies the indices of chunk <paramref name="index"/> that the marked parts hold (<see cref="IndicesMarked"/>
    /// of them), in order, from its whole index list <paramref name="all"/> to <paramref name="into"/>, each plus
    /// <paramref name="offset"/> (a merged draw's first vertex of the mesh).
    /// </summary>
    public void CopyMarked(int index, ushort* all, ushort* into, int offset)
    {
        foreach (var run in _spans[index])
        {
            if (!Shows(run))
            {
                continue;
            }

            for (var k = run.First * 3; k < (run.First + run.Count) * 3; k++)
            {
                *into++ = (ushort)(offset + all[k]);
            }
        }
    }

    /// <summary>
    /// Readies <paramref name="chunk"/> (chunk <paramref name="index"/>) for a draw of the parts marked last, writing
    /// its index buffer's front when they changed.
    /// </summary>
    /// <returns>How many triangles at the front to draw.</returns>
    public int Front(int index, in Raylib_cs.Mesh chunk)
    {
        var spans = _spans[index];
        var written = _written[index];
        var same = true;
        for (var s = 0; s < spans.Length && same; s++)
        {
            same = written[s] == Shows(spans[s]);
        }

        if (same)
        {
            return _frontTriangles[index];
        }

        var front = _front[index];
        var n = 0;
        for (var s = 0; s < spans.Length; s++)
        {
            written[s] = Shows(spans[s]);
            if (written[s])
            {
                new ReadOnlySpan<ushort>(chunk.Indices + (spans[s].First * 3), spans[s].Count * 3).CopyTo(front.AsSpan(n));
                n += spans[s].Count * 3;
            }
        }

        _frontTriangles[index] = n / 3;
        if (n > 0)
        {
            fixed (ushort* p = front)
            {
                Raylib.UpdateMeshBuffer(chunk, IndexBufferSlot, p, n * sizeof(ushort), 0);
            }
        }

        return n / 3;
    }

    private bool Shows(Run run) => run.Part < 0 || _inView[run.Part];

    private static void Add(List<Run> list, int[] keptBefore, int chunkFirst, int a, int b, int part)
    {
        var count = keptBefore[b] - keptBefore[a];
        if (count > 0)
        {
            list.Add(new Run(keptBefore[a] - keptBefore[chunkFirst], count, part));
        }
    }

    /// <summary>Triangles <see cref="First"/> to <see cref="First"/> + <see cref="Count"/> of a chunk, of one part, or of none (-1: always drawn).</summary>
    private readonly record struct Run(int First, int Count, int Part);
}
