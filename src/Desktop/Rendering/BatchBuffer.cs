using System.Numerics;
using Raylib_cs;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// A dynamic GPU mesh that many small draws are written into, already in world space, so they go to the GPU as one
/// call. It is filled at most once a frame, before the draw that reads it: software GL waits for the queued frame
/// when a buffer that frame still reads is written again, so each batch of a frame takes a buffer of its own.
/// A buffer remembers what it holds (see <see cref="BatchEntry"/>): a fill that meets the last one's items in the
/// same places keeps their vertices; an item of the same mesh placed anew (a spinning pickup) is written over its
/// old ones, and another mesh there ends what is kept. Most props stand still, so most of a frame's vertices are
/// not placed again, and a buffer where nothing changed is not sent.
/// </summary>
internal sealed unsafe class BatchBuffer : IDisposable
{
    /// <summary>Indices are 16-bit, so a batch holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    private Raylib_cs.Mesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;
    private BatchEntry[] _entries = new BatchEntry[64];
    private int _entryCount;
    private int _cursor;
    private bool _filling;
    private ushort[] _facing = [];
    private Vector4[] _planes = [];
    private int _drawIndices;
    private Vector3 _facingEye;
    private bool _gpuFacing;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public Vector3* Positions => (Vector3*)_mesh.Vertices;

    public Vector3* Normals => (Vector3*)_mesh.Normals;

    public Vector2* TexCoords => (Vector2*)_mesh.TexCoords;

    public byte* Colors => _mesh.Colors;

    public ushort* Indices => _mesh.Indices;

    /// <summary>At least the distance from the eye to any vertex of this fill (see <see cref="Reaching"/>).</summary>
    public float Reach { get; private set; }

    /// <summary>Vertices written (not kept) since the fill began.</summary>
    public int WrittenVertices { get; private set; }

    /// <summary>Starts a fill: the buffer is empty, though what it held may be kept item by item (see <see cref="Keep"/>).</summary>
    public void Begin()
    {
        if (_filling)
        {
            // The last fill never reached the GPU (a draw that failed halfway): nothing it noted can be trusted.
            _entryCount = 0;
        }

        _filling = true;
        VertexCount = 0;
        IndexCount = 0;
        _cursor = 0;
        WrittenVertices = 0;
        Reach = 0f;
    }

    /// <summary>Notes how far from the eye the next item's vertices may lie, kept or written.</summary>
    public void Reaching(float distance) => Reach = MathF.Max(Reach, distance);

    /// <summary>Works out the planes of the triangles just written from <paramref name="firstIndex"/>, for sending only those facing the eye.</summary>
    public void Plan(int firstIndex, int indexCount)
    {
        if (_planes.Length < _indexCapacity / 3)
        {
            Array.Resize(ref _planes, _indexCapacity / 3);
        }

        fixed (Vector4* planes = _planes)
        {
            FaceCull.Planes(Positions, _mesh.Indices + firstIndex, indexCount, planes + (firstIndex / 3));
        }
    }

    /// <summary>
    /// Keeps the next item's vertices when the last fill wrote the same item at this place, and returns true;
    /// otherwise the rest of what the buffer held is forgotten, and the caller writes the item and <see cref="Record"/>s it.
    /// </summary>
    public bool Keep(in BatchEntry entry)
    {
        if (_cursor < _entryCount)
        {
            ref readonly var held = ref _entries[_cursor];
            if (held.Same(entry))
            {
                VertexCount += entry.VertexCount;
                IndexCount += entry.IndexCount;
                _cursor++;
                return true;
            }

            // The same mesh in the same place (a pickup that spins) is written over its old vertices, which leaves
            // everything after it where it was; another mesh shifts what follows.
            if (!held.SameMesh(entry))
            {
                _entryCount = _cursor;
            }
        }

        return false;
    }

    /// <summary>Notes the item just written (after a <see cref="Keep"/> that returned false).</summary>
    public void Record(in BatchEntry entry)
    {
        if (_cursor == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[_cursor++] = entry;
        _entryCount = Math.Max(_entryCount, _cursor);
    }

    /// <summary>
    /// Reserves room for a mesh's vertices and indices after those written so far (growing the buffer, which keeps
    /// them, when it must: rare after the first frames). Returns the first vertex of the room.
    /// </summary>
    public int Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertexCapacity || IndexCount + indices > _indexCapacity)
        {
            Grow(Math.Max(VertexCount + vertices, _vertexCapacity), Math.Max(IndexCount + indices, _indexCapacity));
        }

        var first = VertexCount;
        VertexCount += vertices;
        IndexCount += indices;
        WrittenVertices += vertices;
        return first;
    }

    /// <summary>
    /// Ends the fill and, when anything in it was written, sends the buffer to the GPU; the batch is drawn with
    /// <see cref="Draw"/>. Whatever the buffer held past this fill is forgotten. With an <paramref name="eye"/> (in
    /// the world, where the vertices are) only the triangles that may face it are sent (see <see cref="FaceCull"/>),
    /// again when the eye has moved.
    /// </summary>
    public void Upload(Vector3? eye = null)
    {
        _filling = false;
        _entryCount = _cursor;
        var written = WrittenVertices > 0;
        if (written)
        {
            // All of it, not just the range that changed: copying costs little next to placing the vertices, and
            // sending ranges at an offset was followed, in the window tests, by a later window failing to open under
            // software GL.
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, VertexCount * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, VertexCount * 4, 0);
        }

        if (eye is not { } e)
        {
            if (written || _gpuFacing)
            {
                Raylib.UpdateMeshBuffer(_mesh, IndexBufferSlot, _mesh.Indices, IndexCount * sizeof(ushort), 0);
            }

            _gpuFacing = false;
            _drawIndices = IndexCount;
            return;
        }

        if (!written && _gpuFacing && e == _facingEye)
        {
            return;
        }

        if (_facing.Length < IndexCount)
        {
            _facing = new ushort[_indexCapacity];
        }

        fixed (ushort* facing = _facing)
        fixed (Vector4* planes = _planes)
        {
            _drawIndices = FaceCull.Facing(planes, _mesh.Indices, IndexCount, e, Reach, facing);
            if (_drawIndices > 0)
            {
                Raylib.UpdateMeshBuffer(_mesh, IndexBufferSlot, facing, _drawIndices * sizeof(ushort), 0);
            }
        }

        _gpuFacing = true;
        _facingEye = e;
    }

    /// <summary>Draws the batch's triangles; returns how many.</summary>
    public int Draw(Raylib_cs.Material material)
    {
        if (_drawIndices == 0)
        {
            return 0;
        }

        var mesh = _mesh;
        mesh.TriangleCount = _drawIndices / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        return mesh.TriangleCount;
    }

    public void Dispose()
    {
        _entryCount = 0;
        if (_vertexCapacity > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
            _vertexCapacity = 0;
            _indexCapacity = 0;
        }
    }

    // The mesh's buffer slots: position, texture coordinates, normal, colour, tangent, second coordinates, indices.
    private const int IndexBufferSlot = 6;

    private void Grow(int vertices, int indices)
    {
        // Only what was filled so far moves to the new buffer.
        _entryCount = _cursor;
        // Room to spare, so a batch that grows a little does not make a new buffer every frame.
        var vertexCapacity = Math.Min(MaxVertices, Math.Max(1024, vertices + (vertices / 2)));
        var indexCapacity = Math.Max(3072, (indices + (indices / 2)) / 3 * 3);
        var m = new Raylib_cs.Mesh { VertexCount = vertexCapacity, TriangleCount = indexCapacity / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * sizeof(Vector3)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCapacity * sizeof(Vector3)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCapacity * sizeof(Vector2)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
        if (_vertexCapacity > 0)
        {
            Buffer.MemoryCopy(_mesh.Vertices, m.Vertices, vertexCapacity * sizeof(Vector3), VertexCount * sizeof(Vector3));
            Buffer.MemoryCopy(_mesh.Normals, m.Normals, vertexCapacity * sizeof(Vector3), VertexCount * sizeof(Vector3));
            Buffer.MemoryCopy(_mesh.TexCoords, m.TexCoords, vertexCapacity * sizeof(Vector2), VertexCount * sizeof(Vector2));
            Buffer.MemoryCopy(_mesh.Colors, m.Colors, vertexCapacity * 4, VertexCount * 4);
            Buffer.MemoryCopy(_mesh.Indices, m.Indices, indexCapacity * sizeof(ushort), IndexCount * sizeof(ushort));
            Raylib.UnloadMesh(_mesh);
        }

        Raylib.UploadMesh(ref m, true);
        _mesh = m;
        _gpuFacing = false;
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
    }
}
