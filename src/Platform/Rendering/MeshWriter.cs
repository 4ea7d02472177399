using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Collects vertices and triangles for the mesh builders and the mesh importer. Shapes are written
/// through a placement matrix; normals go through its inverse transpose so squashed shapes keep
/// correct shading. Triangles are oriented to face along their vertices' normals, so a shape only
/// has to get the normals right.
/// </summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<BoneWeight> _weights = [];
    private readonly List<int> _indices = [];
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public ReadOnlySpan<Vector3> Positions => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);

    public ReadOnlySpan<int> Indices => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices);

    public Color Color { get; set; } = Color.White;

    public BoneWeight Weight { get; set; } = BoneWeight.Single(0);

    public bool AnyColor { get; private set; }

    public bool Skinned { get; set; }

    public void SetPlacement(in Matrix4x4 placement)
    {
        _placement = placement;
        _normalMatrix = Matrix4x4.Invert(placement, out var inv) ? Matrix4x4.Transpose(inv) : placement;
    }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        var len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uv.Add(uv);
        _colors.Add(Color);
        _weights.Add(Weight);
        if (Color != Color.White)
        {
            AnyColor = true;
        }

        return _positions.Count - 1;
    }

    /// <summary>Adds a vertex exactly as given (raw mesh data, already in mesh space).</summary>
    public void RawVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color, BoneWeight weight)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color);
        _weights.Add(weight);
        if (color != Color.White)
        {
            AnyColor = true;
        }
    }

    public void RawIndex(int index) => _indices.Add(index);

    /// <summary>A triangle turned so its front faces along the average of its vertex normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var n = _normals[a] + _normals[b] + _normals[c];
        if (face.LengthSquared() < 1e-20f)
        {
            return; // degenerate (a pole or a zero-size part): nothing to draw
        }

        // Clockwise seen from the front in a left-handed world means cross(b-a, c-a) points to the viewer.
        if (Vector3.Dot(face, n) >= 0f)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(a);
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Triangles between a grid of <paramref name="columns"/> x <paramref name="rows"/> vertices written row by row from <paramref name="first"/>.</summary>
    public void Grid(int first, int columns, int rows)
    {
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                var i = first + (r * columns) + c;
                Quad(i, i + 1, i + columns + 1, i + columns);
            }
        }
    }

    /// <summary>Removes the triangles marked in <paramref name="drop"/> (one flag a triangle) and the vertices only they used.</summary>
    public void DropTriangles(ReadOnlySpan<bool> drop)
    {
        var kept = 0;
        for (var t = 0; t < drop.Length; t++)
        {
            if (!drop[t])
            {
                for (var k = 0; k < 3; k++)
                {
                    _indices[(kept * 3) + k] = _indices[(t * 3) + k];
                }

                kept++;
            }
        }

        _indices.RemoveRange(kept * 3, _indices.Count - (kept * 3));
        var remap = new int[_positions.Count];
        Array.Fill(remap, -1);
        foreach (var i in _indices)
        {
            remap[i] = 0;
        }

        // Vertices keep their order, so a part's vertices stay together.
        var next = 0;
        for (var v = 0; v < remap.Length; v++)
        {
            if (remap[v] >= 0)
            {
                remap[v] = next;
                _positions[next] = _positions[v];
                _normals[next] = _normals[v];
                _uv[next] = _uv[v];
                _colors[next] = _colors[v];
                _weights[next] = _weights[v];
                next++;
            }
        }

        var gone = _positions.Count - next;
        _positions.RemoveRange(next, gone);
        _normals.RemoveRange(next, gone);
        _uv.RemoveRange(next, gone);
        _colors.RemoveRange(next, gone);
        _weights.RemoveRange(next, gone);
        for (var i = 0; i < _indices.Count; i++)
        {
            _indices[i] = remap[_indices[i]];
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [.. _positions],
            Normals = [.. _normals],
            Uv = [.. _uv],
            Colors = AnyColor ? [.. _colors] : [],
            Indices = [.. _indices],
            BoneWeights = Skinned ? [.. _weights] : [],
        };
        mesh.MarkChanged();
        return mesh;
    }
}
