using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Rendering;

namespace HeroineGen;

/// <summary>A skinned triangle mesh being built; written as one raw part of a ".mesh.json" file.</summary>
internal sealed class MeshData
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<Weights> _weights = [];
    private readonly List<int> _indices = [];
    private readonly List<string?> _sections = [];

    /// <summary>Normals worked out on a whole mesh this one was cut from, so its cut edges shade as before.</summary>
    private Vector3[]? _normals;

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Color> Colors => _colors;

    public IReadOnlyList<Weights> VertexWeights => _weights;

    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>The section the vertices added from now on belong to (see <see cref="Split"/>); none for the rest.</summary>
    public string? Section { get; set; }

    public int Add(Vector3 position, Vector2 uv, Weights weights, Color color)
    {
        _positions.Add(position);
        _uv.Add(uv);
        _weights.Add(weights);
        _colors.Add(color);
        _sections.Add(Section);
        return _positions.Count - 1;
    }

    /// <summary>Recolours the vertices from <paramref name="firstVertex"/> on by where they lie (a pattern).</summary>
    public void Paint(int firstVertex, Func<Vector3, Color> colour)
    {
        for (var i = firstVertex; i < _positions.Count; i++)
        {
            _colors[i] = colour(_positions[i]);
        }
    }

    /// <summary>A triangle whose front faces away from <paramref name="inside"/>; the winding is fixed to clockwise seen from the front.</summary>
    public void Triangle(int a, int b, int c, Vector3 inside)
    {
        var pa = _positions[a];
        var n = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (n.LengthSquared() < 1e-16f)
        {
            return; // collapsed at a pole
        }

        var centre = (pa + _positions[b] + _positions[c]) / 3f;
        if (Vector3.Dot(n, centre - inside) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// A grid of rings (each of <paramref name="columns"/> + 1 vertices, the last repeating the first)
    /// stitched into quads; the inside of each quad is the centre of its ring.
    /// </summary>
    public void Grid(int firstVertex, int rings, int columns, IReadOnlyList<Vector3> ringCentres)
    {
        var stride = columns + 1;
        for (var r = 0; r < rings - 1; r++)
        {
            var inside = (ringCentres[r] + ringCentres[r + 1]) * 0.5f;
            for (var c = 0; c < columns; c++)
            {
                var i0 = firstVertex + (r * stride) + c;
                var i1 = i0 + 1;
                var i2 = i0 + stride;
                var i3 = i2 + 1;
                Triangle(i0, i2, i1, inside);
                Triangle(i1, i2, i3, inside);
            }
        }
    }

    /// <summary>
    /// The mesh cut by section: the rest (vertices added with no <see cref="Section"/>) first, then each section in the
    /// order it began. Every piece keeps the normals of the whole, so where two pieces meet they shade as one surface.
    /// </summary>
    public List<(string? Section, MeshData Mesh)> Split()
    {
        var whole = Normals();
        var pieces = new List<(string? Section, MeshData Mesh)> { (null, new MeshData()) };
        var names = _sections.Where(s => s is not null).Distinct().ToList();
        pieces.AddRange(names.Select(n => (n, new MeshData())));
        foreach (var (section, mesh) in pieces)
        {
            mesh.Section = section;
        }

        var remap = new int[_positions.Count];
        Array.Fill(remap, -1);
        var normals = pieces.Select(_ => new List<Vector3>()).ToList();
        for (var i = 0; i < _indices.Count; i += 3)
        {
            var section = _sections[_indices[i]];
            if (_sections[_indices[i + 1]] != section || _sections[_indices[i + 2]] != section)
            {
                throw new InvalidOperationException($"triangle {i / 3} spans two sections");
            }

            var k = section is null ? 0 : names.IndexOf(section) + 1;
            for (var c = i; c < i + 3; c++)
            {
                var v = _indices[c];
                if (remap[v] < 0)
                {
                    remap[v] = pieces[k].Mesh.Add(_positions[v], _uv[v], _weights[v], _colors[v]);
                    normals[k].Add(whole[v]);
                }

                pieces[k].Mesh._indices.Add(remap[v]);
            }
        }

        for (var k = 0; k < pieces.Count; k++)
        {
            pieces[k].Mesh._normals = [.. normals[k]];
        }

        return pieces;
    }

    /// <summary>Smooth normals: face normals summed per vertex, shared by vertices at the same place (seams, poles).</summary>
    public Vector3[] Normals()
    {
        if (_normals is not null)
        {
            return _normals;
        }

        var sums = new Vector3[_positions.Count];
        for (var i = 0; i < _indices.Count; i += 3)
        {
            var a = _indices[i];
            var b = _indices[i + 1];
            var c = _indices[i + 2];
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }

        var byPlace = new Dictionary<(int, int, int), Vector3>();
        (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 2000f), (int)MathF.Round(p.Y * 2000f), (int)MathF.Round(p.Z * 2000f));
        for (var i = 0; i < sums.Length; i++)
        {
            var k = Key(_positions[i]);
            byPlace[k] = byPlace.GetValueOrDefault(k) + sums[i];
        }

        var normals = new Vector3[sums.Length];
        for (var i = 0; i < sums.Length; i++)
        {
            var n = byPlace[Key(_positions[i])];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        return normals;
    }

    /// <summary>The part object: raw vertices, normals, uv, colours (when any differ from white), indices and weights.</summary>
    public void WritePart(StringBuilder sb, bool withColors)
    {
        var normals = Normals();
        sb.Append("{\"shape\": \"raw\",\n\"vertices\": [");
        Numbers(sb, _positions.SelectMany(p => new[] { p.X, p.Y, p.Z }), 4);
        sb.Append("],\n\"normals\": [");
        Numbers(sb, normals.SelectMany(p => new[] { p.X, p.Y, p.Z }), 3);
        sb.Append("],\n\"uv\": [");
        Numbers(sb, _uv.SelectMany(p => new[] { p.X, p.Y }), 3);
        sb.Append(']');
        if (withColors)
        {
            sb.Append(",\n\"colors\": [");
            Numbers(sb, _colors.SelectMany(c => new[] { c.R, c.G, c.B, c.A }), 3);
            sb.Append(']');
        }

        sb.Append(",\n\"indices\": [");
        sb.AppendJoin(',', _indices);
        sb.Append("],\n\"weights\": [");
        var first = true;
        foreach (var w in _weights)
        {
            foreach (var (b, v) in new[] { (w.B0, w.W0), (w.B1, w.W1), (w.B2, w.W2), (w.B3, w.W3) })
            {
                if (!first)
                {
                    sb.Append(',');
                }

                first = false;
                sb.Append(b.ToString(CultureInfo.InvariantCulture)).Append(',').Append(Format(v, 3));
            }
        }

        sb.Append("]}");
    }

    public static void Numbers(StringBuilder sb, IEnumerable<float> values, int decimals)
    {
        var first = true;
        foreach (var v in values)
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            sb.Append(Format(v, decimals));
        }
    }

    public static string Format(float v, int decimals)
    {
        var r = MathF.Round(v, decimals);
        return (r == 0f ? 0f : r).ToString("0.#####", CultureInfo.InvariantCulture);
    }
}
