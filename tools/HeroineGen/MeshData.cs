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

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Color> Colors => _colors;

    public IReadOnlyList<Weights> VertexWeights => _weights;

    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    public int Add(Vector3 position, Vector2 uv, Weights weights, Color color)
    {
        _positions.Add(position);
        _uv.Add(uv);
        _weights.Add(weights);
        _colors.Add(color);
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

    /// <summary>Smooth normals: face normals summed per vertex, shared by vertices at the same place (seams, poles).</summary>
    public Vector3[] Normals()
    {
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
