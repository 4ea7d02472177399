using System.Numerics;
using Platform.Rendering;

namespace HeroineGen;

/// <summary>Rounded shapes written into a <see cref="MeshData"/>: lofts through rings, and ellipsoids.</summary>
internal static class Shapes
{
    /// <summary>
    /// A tube through <paramref name="rings"/>, closed at either end by a rounded cap. <paramref name="adjust"/>
    /// may change each vertex's weights from its position (soft joints across the tube). A cap of one ring is a cone.
    /// </summary>
    public static void Loft(MeshData mesh, IReadOnlyList<Ring> rings, int columns, bool capStart = true, bool capEnd = true,
        Func<Vector3, Weights, Weights>? adjust = null, int capRings = 3)
    {
        var all = new List<Ring>();
        if (capStart)
        {
            all.AddRange(Cap(rings[0], -1f, capRings).Reverse());
        }

        all.AddRange(rings);
        if (capEnd)
        {
            all.AddRange(Cap(rings[^1], 1f, capRings));
        }

        var first = mesh.VertexCount;
        var centres = new List<Vector3>();
        var length = 0f;
        for (var r = 0; r < all.Count; r++)
        {
            var ring = all[r];
            if (r > 0)
            {
                length += Vector3.Distance(ring.Centre, all[r - 1].Centre);
            }

            centres.Add(ring.Centre);
            var t = Vector3.Normalize(ring.Tangent);
            var u = ring.Side - (t * Vector3.Dot(ring.Side, t));
            u = u.LengthSquared() < 1e-6f ? Vector3.Normalize(Vector3.Cross(t, Vector3.UnitX)) : Vector3.Normalize(u);
            var v = Vector3.Cross(u, t);
            if (Vector3.Dot(v, Vector3.UnitZ) < 0f && MathF.Abs(Vector3.Dot(t, Vector3.UnitY)) > 0.5f)
            {
                v = -v; // for upright tubes "front" is +z
            }

            for (var c = 0; c <= columns; c++)
            {
                var a = c * MathF.Tau / columns;
                var cos = MathF.Cos(a);
                var sin = MathF.Sin(a);
                var rz = sin >= 0f ? ring.RzFront : ring.RzBack;
                var p = ring.Centre + (u * (ring.Rx * cos)) + (v * (rz * sin));
                var w = adjust is null ? ring.Weights : adjust(p, ring.Weights);
                mesh.Add(p, new Vector2(c / (float)columns, length), w, ring.Color);
            }
        }

        mesh.Grid(first, all.Count, columns, centres);
    }

    /// <summary>Rings that round off an end: shrinking ellipses that meet in a point past the end.</summary>
    private static IEnumerable<Ring> Cap(Ring end, float direction, int count)
    {
        var t = Vector3.Normalize(end.Tangent) * direction;
        var depth = MathF.Min(end.Rx, MathF.Min(end.RzFront, end.RzBack)) * 0.9f;
        for (var k = 1; k <= count; k++)
        {
            var angle = k / (float)count * MathF.PI / 2f;
            var s = MathF.Cos(angle);
            yield return end with
            {
                Centre = end.Centre + (t * (depth * MathF.Sin(angle))),
                Rx = end.Rx * s,
                RzFront = end.RzFront * s,
                RzBack = end.RzBack * s,
            };
        }
    }

    /// <summary>
    /// An ellipsoid of <paramref name="radii"/> turned by <paramref name="rotation"/>. <paramref name="deform"/> bends
    /// the unit-sphere point before scaling; triangles whose centre fails <paramref name="keep"/> are dropped.
    /// </summary>
    public static void Ellipsoid(MeshData mesh, Vector3 centre, Vector3 radii, Quaternion rotation, Func<Vector3, Weights> weights, Color color,
        int columns = 16, int rows = 10, Func<Vector3, Vector3>? deform = null, Func<Vector3, bool>? keep = null)
    {
        var first = mesh.VertexCount;
        var positions = new Vector3[(rows + 1) * (columns + 1)];
        for (var r = 0; r <= rows; r++)
        {
            var phi = MathF.PI * r / rows;
            for (var c = 0; c <= columns; c++)
            {
                var theta = MathF.Tau * c / columns;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                if (deform is not null)
                {
                    unit = deform(unit);
                }

                var p = centre + Vector3.Transform(unit * radii, rotation);
                positions[(r * (columns + 1)) + c] = p;
                mesh.Add(p, new Vector2(c / (float)columns, r / (float)rows), weights(p), color);
            }
        }

        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var i0 = (r * stride) + c;
                var i1 = i0 + 1;
                var i2 = i0 + stride;
                var i3 = i2 + 1;
                var mid = (positions[i0] + positions[i3]) * 0.5f;
                if (keep is not null && !keep(mid))
                {
                    continue;
                }

                mesh.Triangle(first + i0, first + i2, first + i1, centre);
                mesh.Triangle(first + i1, first + i2, first + i3, centre);
            }
        }
    }

    public static Weights Rigid(string bone, Vector3 _) => Weights.One(bone);

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);
}
