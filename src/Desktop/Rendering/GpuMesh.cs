using System.Numerics;
using Raylib_cs;
using PMesh = Platform.Rendering.Mesh;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// A platform mesh on the GPU. The GPU takes 16-bit indices, so big meshes (the road, merged
/// scenery) are cut into chunks of at most 65,535 vertices; a skinned mesh's chunks remember which source
/// vertex each of their vertices came from, so its updates can refill them.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxChunkVertices = 65535;

    [ThreadStatic]
    private static UploadScratch? s_scratch;

    private Raylib_cs.Mesh[] _chunks = [];
    private int[][] _sourceIndex = [];
    private FacingIndices? _facing;
    private int _verticesMoved;
    private int _drawing;
    private bool _drawnTwice;

    public GpuMesh(PMesh source, bool dynamic)
    {
        Source = new WeakReference<PMesh>(source);
        Dynamic = dynamic;
        Upload(source);
    }

    /// <summary>The marking round in which the copy was last asked for (see <see cref="GpuResources.BeginMarking"/>).</summary>
    public int Stamp { get; set; }

    public WeakReference<PMesh> Source { get; }

    public bool Dynamic { get; }

    public int Version { get; private set; }

    public int VertexCount { get; private set; }

    public ReadOnlySpan<Raylib_cs.Mesh> Chunks => _chunks;

    /// <summary>The parts a draw may leave out, or none: the mesh is drawn whole (it has none, or it moves).</summary>
    public MeshParts? Parts { get; private set; }

    /// <summary>
    /// Notes a draw of the mesh in drawing <paramref name="drawing"/> (a count of the frames drawn). A mesh drawn twice
    /// in one is drawn whole from then on: its index buffer written for a second eye would make software GL wait for the
    /// first draw to be rasterised.
    /// </summary>
    public void Drawn(int drawing)
    {
        _drawnTwice |= _drawing == drawing;
        _drawing = drawing;
    }

    /// <summary>
    /// Readies chunk <paramref name="index"/> of a mesh without parts to draw only the triangles that may face
    /// <paramref name="eye"/>, given in the mesh's own space (see <see cref="FaceCull"/>); returns how many.
    /// </summary>
    public int Facing(int index, Vector3 eye, bool mirrored) => _drawnTwice
        ? Whole(index)
        : (_facing ??= new FacingIndices(_chunks.Length)).Facing(index, _chunks[index], eye, mirrored, _verticesMoved);

    /// <summary>Readies chunk <paramref name="index"/> to draw whole again after <see cref="Facing"/>; returns its triangles.</summary>
    public int Whole(int index) => _facing?.Whole(index, _chunks[index]) ?? _chunks[index].TriangleCount;

    /// <summary>Rebuilds the GPU copy when the mesh changed since the upload.</summary>
    public void Refresh(PMesh source)
    {
        if (source.Version != Version || source.Vertices.Length != VertexCount)
        {
            Release();
            Upload(source);
        }
    }

    /// <summary>Overwrites positions and normals (dynamic meshes; same vertex count as the source).</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        _verticesMoved++;
        for (var c = 0; c < _chunks.Length; c++)
        {
            ref var m = ref _chunks[c];
            var map = _sourceIndex[c];
            var pos = (Vector3*)m.Vertices;
            var nrm = (Vector3*)m.Normals;
            for (var i = 0; i < map.Length; i++)
            {
                pos[i] = positions[map[i]];
                nrm[i] = normals[map[i]];
            }

            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, map.Length * 12, 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, map.Length * 12, 0);
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        foreach (var m in _chunks)
        {
            Raylib.UnloadMesh(m);
        }

        _chunks = [];
        _sourceIndex = [];
        _facing = null;
        Parts = null;
    }

    private void Upload(PMesh source)
    {
        Version = source.Version;
        VertexCount = source.Vertices.Length;
        var indices = source.Indices;
        var scratch = s_scratch ??= new UploadScratch();
        var remap = scratch.Remap(VertexCount);
        var chunks = new List<Raylib_cs.Mesh>();
        var maps = new List<int[]>();
        var starts = new List<int>();
        var used = scratch.Used;
        var start = 0;
        while (start + 2 < indices.Length)
        {
            var chunkId = scratch.NextChunk();
            starts.Add(start);
            used.Clear();
            var end = start;
            // Take whole triangles until the next one could overflow the chunk.
            while (end + 2 < indices.Length && used.Count + 3 <= MaxChunkVertices)
            {
                for (var k = 0; k < 3; k++)
                {
                    var v = indices[end + k];
                    if ((uint)v >= (uint)VertexCount)
                    {
                        continue;
                    }

                    if (scratch.Stamp[v] != chunkId)
                    {
                        scratch.Stamp[v] = chunkId;
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                }

                end += 3;
            }

            chunks.Add(Build(source, used, indices.AsSpan(start, end - start), remap));
            // Only a skinned update reads back which source vertex each one came from.
            if (Dynamic)
            {
                maps.Add([.. used]);
            }

            start = end;
        }

        _chunks = [.. chunks];
        _sourceIndex = [.. maps];
        Parts = !Dynamic && source.HasValidParts ? MeshParts.Lay(source, [.. starts], Kept(indices, VertexCount)) : null;
        ReleaseUnreadCopies();
    }

    /// <summary>
    /// The upload's working arrays, kept for the next: a level's first frame uploads every mesh, and made afresh each
    /// time they were megabytes of garbage (much of it in the large-object heap, which only a full collection frees).
    /// </summary>
    private sealed class UploadScratch
    {
        private int[] _remap = [];
        private int _chunk;

        public int[] Stamp { get; private set; } = [];

        public List<int> Used { get; } = [];

        public int[] Remap(int vertexCount)
        {
            if (_remap.Length < vertexCount)
            {
                _remap = new int[vertexCount];
                Stamp = new int[vertexCount];
                _chunk = 0;
            }

            return _remap;
        }

        /// <summary>A chunk number no stamp holds yet.</summary>
        public int NextChunk()
        {
            if (_chunk == int.MaxValue)
            {
                Array.Clear(Stamp);
                _chunk = 0;
            }

            return ++_chunk;
        }
    }

    /// <summary>
    /// Frees the CPU arrays nothing reads once the GPU has its copy: a draw reads the indices, the merged path reads a
    /// small static mesh's every array, a skinned update rewrites positions and normals, and the facing test of a mesh
    /// drawn whole reads its positions (one drawn by its parts in view is not tested).
    /// </summary>
    private void ReleaseUnreadCopies()
    {
        if (Merges)
        {
            return;
        }

        for (var c = 0; c < _chunks.Length; c++)
        {
            ref var m = ref _chunks[c];
            if (!Dynamic)
            {
                if (Parts is not null)
                {
                    Free(ref m.Vertices);
                }

                Free(ref m.Normals);
            }

            Free(ref m.TexCoords);
            Free(ref m.Colors);
        }
    }

    /// <summary>Whether the merged path may write this mesh into its buffers (and so reads its CPU arrays).</summary>
    public bool Merges => !Dynamic && _chunks.Length == 1 && _chunks[0].VertexCount <= SurfaceBatcher.MaxItemVertices;

    private static void Free<T>(ref T* array)
        where T : unmanaged
    {
        Raylib.MemFree(array);
        array = null;
    }

    /// <summary>Which triangles of <paramref name="indices"/> are uploaded: those whose indices all name a vertex.</summary>
    private static bool[] Kept(int[] indices, int vertexCount)
    {
        var kept = new bool[indices.Length / 3];
        for (var t = 0; t < kept.Length; t++)
        {
            kept[t] = (uint)indices[3 * t] < (uint)vertexCount && (uint)indices[(3 * t) + 1] < (uint)vertexCount && (uint)indices[(3 * t) + 2] < (uint)vertexCount;
        }

        return kept;
    }

    private Raylib_cs.Mesh Build(PMesh source, List<int> used, ReadOnlySpan<int> indices, int[] remap)
    {
        var n = used.Count;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * 2));
        var pos = (Vector3*)m.Vertices;
        var nrm = (Vector3*)m.Normals;
        var uv = (Vector2*)m.TexCoords;
        for (var i = 0; i < n; i++)
        {
            var v = used[i];
            pos[i] = source.Vertices[v];
            nrm[i] = v < source.Normals.Length ? source.Normals[v] : Vector3.UnitY;
            uv[i] = v < source.Uv.Length ? source.Uv[v] : Vector2.Zero;
            var c = v < source.Colors.Length ? source.Colors[v] : Platform.Rendering.Color.White;
            m.Colors[(i * 4) + 0] = ToByte(c.R);
            m.Colors[(i * 4) + 1] = ToByte(c.G);
            m.Colors[(i * 4) + 2] = ToByte(c.B);
            m.Colors[(i * 4) + 3] = ToByte(c.A);
        }

        var t = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = indices[i];
            var b = indices[i + 1];
            var c = indices[i + 2];
            if ((uint)a >= (uint)VertexCount || (uint)b >= (uint)VertexCount || (uint)c >= (uint)VertexCount)
            {
                continue;
            }

            m.Indices[t++] = (ushort)remap[a];
            m.Indices[t++] = (ushort)remap[b];
            m.Indices[t++] = (ushort)remap[c];
        }

        m.TriangleCount = t / 3;
        Raylib.UploadMesh(ref m, Dynamic);
        return m;
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
