using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Builds meshes of rounded shapes with smooth normals, centred on the origin (y is a shape's
/// long axis). Every mesh comes back with its bounds computed; pass a colour to fill the vertex colours.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Segments around a round shape of <paramref name="size"/> metres across: four more each time the size
    /// doubles, eight for a metre, even and within 8..24, so a small part costs a small share of triangles.
    /// </summary>
    public static int SegmentsFor(float size)
    {
        var s = 8f + (4f * MathF.Log2(MathF.Max(size, 1e-3f)));
        return Math.Clamp(2 * (int)MathF.Round(s * 0.5f), 8, 24);
    }

    /// <summary>
    /// Rounding steps of a box corner of <paramref name="radius"/> metres: one for a slight bevel, up to four for
    /// a corner a quarter metre round.
    /// </summary>
    public static int CornerStepsFor(float radius) => Math.Clamp((int)MathF.Round(radius * 10f) + 1, 1, 4);

    /// <summary>
    /// Rounding steps of the corners of a box of <paramref name="size"/>: by the radius it can take, which is at most
    /// half its thinnest side, so a thin card asked for a wide radius gets the few steps of its slight edge.
    /// </summary>
    public static int CornerStepsFor(Vector3 size, float radius) => CornerStepsFor(RoundingOf(size, radius));

    /// <summary>The radius a box of <paramref name="size"/> is rounded by when <paramref name="radius"/> is asked.</summary>
    public static float RoundingOf(Vector3 size, float radius)
    {
        var h = Vector3.Abs(size) * 0.5f;
        return Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, Color? color = null) =>
        Ellipsoid(new Vector3(radius * 2f), segments, color);

    /// <summary>An ellipsoid filling a box of <paramref name="size"/> (full extents).</summary>
    public static Mesh Ellipsoid(Vector3 size, int segments = 24, Color? color = null) =>
        Build("Ellipsoid", color, Matrix4x4.CreateScale(size), w => WriteSphere(w, segments));

    /// <summary>A capsule along y: <paramref name="height"/> from end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, Color? color = null) =>
        Build("Capsule", color, Matrix4x4.Identity, w => WriteCapsule(w, radius, height, segments));

    public static Mesh Box(Vector3 size, Color? color = null) => RoundedBox(size, 0f, 1, color);

    /// <summary>A box of <paramref name="size"/> whose edges and corners are rounded by <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, Color? color = null) =>
        Build("RoundedBox", color, Matrix4x4.Identity, w => WriteRoundedBox(w, size, radius, segments));

    /// <summary>A capped cylinder along y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null) =>
        Build("Cylinder", color, Matrix4x4.Identity, w => WriteCylinder(w, radius, height, segments));

    /// <summary>A cone along y: the base at -height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null) =>
        Build("Cone", color, Matrix4x4.Identity, w => WriteCone(w, radius, height, segments));

    /// <summary>A quad in the xy plane facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null) =>
        Build("Quad", color, Matrix4x4.CreateScale(width, height, 1f), WriteQuad);

    /// <summary>A flat grid in the xz plane facing up.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, Color? color = null) =>
        Build("Plane", color, Matrix4x4.CreateScale(width, 1f, depth), w => WritePlane(w, subdivisions));

    /// <summary>A ring lying in the xz plane around y.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int sides = 12, Color? color = null) =>
        Build("Torus", color, Matrix4x4.Identity, w => WriteTorus(w, radius, tubeRadius, segments, sides));

    /// <summary>
    /// A strip through the poses (a road along a track): each pose gives a cross-section of its
    /// width; u runs 0..1 from left to right, v is the distance along the strip divided by
    /// <paramref name="uvLength"/>, so a repeating texture tiles every <paramref name="uvLength"/> metres.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<RibbonPose> poses, float uvLength = 1f, int across = 1, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(poses);
        if (poses.Count < 2)
        {
            throw new ArgumentException("A ribbon needs at least two poses.", nameof(poses));
        }

        return Build("Ribbon", color, Matrix4x4.Identity, w => WriteRibbon(w, poses, uvLength, Math.Max(1, across)));
    }

    private static Mesh Build(string name, Color? color, Matrix4x4 placement, Action<MeshWriter> write)
    {
        var w = new MeshWriter { Color = color ?? Color.White };
        w.SetPlacement(placement);
        write(w);
        return w.ToMesh(name);
    }

    /// <summary>A sphere of diameter 1.</summary>
    internal static void WriteSphere(MeshWriter w, int segments)
    {
        var seg = Math.Max(3, segments);
        var rings = Math.Max(2, seg / 2);
        var first = w.VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var lat = (MathF.PI * r / rings) - (MathF.PI / 2f);
            for (var s = 0; s <= seg; s++)
            {
                var lon = 2f * MathF.PI * s / seg;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                w.Vertex(n * 0.5f, n, new Vector2((float)s / seg, 1f - ((float)r / rings)));
            }
        }

        w.Grid(first, seg + 1, rings + 1);
    }

    internal static void WriteCapsule(MeshWriter w, float radius, float height, int segments)
    {
        var seg = Math.Max(3, segments);
        var cap = Math.Max(2, seg / 4);
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var first = w.VertexCount;
        var rows = 0;
        for (var side = 0; side < 2; side++)
        {
            for (var r = 0; r <= cap; r++)
            {
                // Bottom cap from the pole to the equator, then the top cap from its equator up.
                var lat = side == 0 ? (MathF.PI / 2f * r / cap) - (MathF.PI / 2f) : MathF.PI / 2f * r / cap;
                var y = side == 0 ? -half : half;
                for (var s = 0; s <= seg; s++)
                {
                    var lon = 2f * MathF.PI * s / seg;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    var p = (n * radius) + new Vector3(0f, y, 0f);
                    var v = height > 0f ? (p.Y / height) + 0.5f : 0.5f;
                    w.Vertex(p, n, new Vector2((float)s / seg, 1f - v));
                }

                rows++;
            }
        }

        w.Grid(first, seg + 1, rows);
    }

    internal static void WriteRoundedBox(MeshWriter w, Vector3 size, float radius, int segments)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var r = RoundingOf(size, radius);
        var inner = h - new Vector3(r);
        var k = r > 1e-6f ? Math.Max(1, segments) : 0;
        Span<float> samplesX = stackalloc float[(2 * k) + 2];
        Span<float> samplesY = stackalloc float[(2 * k) + 2];
        Span<float> samplesZ = stackalloc float[(2 * k) + 2];
        Samples(h.X, r, k, samplesX);
        Samples(h.Y, r, k, samplesY);
        Samples(h.Z, r, k, samplesZ);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var (uAxis, vAxis) = axis switch { 0 => (2, 1), 1 => (0, 2), _ => (0, 1) };
                var us = Pick(uAxis, samplesX, samplesY, samplesZ);
                var vs = Pick(vAxis, samplesX, samplesY, samplesZ);
                var faceNormal = Axis(axis) * sign;
                var first = w.VertexCount;
                var hu = Comp(h, uAxis);
                var hv = Comp(h, vAxis);
                for (var j = 0; j < vs.Length; j++)
                {
                    for (var i = 0; i < us.Length; i++)
                    {
                        var p = (faceNormal * Comp(h, axis)) + (Axis(uAxis) * us[i]) + (Axis(vAxis) * vs[j]);
                        var c = Vector3.Clamp(p, -inner, inner);
                        var d = p - c;
                        Vector3 n;
                        Vector3 pos;
                        if (d.LengthSquared() < 1e-14f)
                        {
                            n = faceNormal;
                            pos = p;
                        }
                        else
                        {
                            n = Vector3.Normalize(d);
                            pos = c + (n * r);
                        }

                        var uv = new Vector2(hu > 0f ? (us[i] / (2f * hu)) + 0.5f : 0.5f, hv > 0f ? 0.5f - (vs[j] / (2f * hv)) : 0.5f);
                        w.Vertex(pos, n, uv);
                    }
                }

                w.Grid(first, us.Length, vs.Length);
            }
        }
    }

    private static void Samples(float half, float r, int k, Span<float> into)
    {
        if (k == 0)
        {
            into[0] = -half;
            into[1] = half;
            return;
        }

        for (var j = 0; j <= k; j++)
        {
            into[j] = -half + (r * j / k);
            into[k + 1 + j] = half - r + (r * j / k);
        }
    }

    private static ReadOnlySpan<float> Pick(int axis, Span<float> x, Span<float> y, Span<float> z) =>
        axis switch { 0 => x, 1 => y, _ => z };

    private static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Comp(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    internal static void WriteCylinder(MeshWriter w, float radius, float height, int segments)
    {
        var seg = Math.Max(3, segments);
        var hh = height * 0.5f;
        var first = w.VertexCount;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? -hh : hh;
            for (var s = 0; s <= seg; s++)
            {
                var a = 2f * MathF.PI * s / seg;
                var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                w.Vertex((n * radius) + new Vector3(0f, y, 0f), n, new Vector2((float)s / seg, 1f - row));
            }
        }

        w.Grid(first, seg + 1, 2);
        WriteDisc(w, radius, -hh, -Vector3.UnitY, seg);
        WriteDisc(w, radius, hh, Vector3.UnitY, seg);
    }

    internal static void WriteCone(MeshWriter w, float radius, float height, int segments)
    {
        var seg = Math.Max(3, segments);
        var hh = height * 0.5f;
        var slope = height > 0f ? radius / height : 0f;
        var first = w.VertexCount;
        for (var row = 0; row < 2; row++)
        {
            for (var s = 0; s <= seg; s++)
            {
                // The tip gets one vertex per side so each side keeps its own normal.
                var a = 2f * MathF.PI * (s + (row * 0.5f)) / seg;
                var n = Vector3.Normalize(new Vector3(MathF.Cos(a), slope, MathF.Sin(a)));
                var p = row == 0 ? new Vector3(MathF.Cos(a) * radius, -hh, MathF.Sin(a) * radius) : new Vector3(0f, hh, 0f);
                w.Vertex(p, n, new Vector2((float)s / seg, 1f - row));
            }
        }

        for (var s = 0; s < seg; s++)
        {
            w.Triangle(first + s, first + s + 1, first + seg + 1 + s);
        }

        WriteDisc(w, radius, -hh, -Vector3.UnitY, seg);
    }

    private static void WriteDisc(MeshWriter w, float radius, float y, Vector3 normal, int seg)
    {
        var centre = w.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= seg; s++)
        {
            var a = 2f * MathF.PI * s / seg;
            var (sin, cos) = MathF.SinCos(a);
            w.Vertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2((cos * 0.5f) + 0.5f, (sin * 0.5f) + 0.5f));
        }

        for (var s = 0; s < seg; s++)
        {
            w.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    /// <summary>A 1 x 1 quad in the xy plane facing -z.</summary>
    internal static void WriteQuad(MeshWriter w)
    {
        var n = -Vector3.UnitZ;
        var a = w.Vertex(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0f, 1f));
        var b = w.Vertex(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1f, 1f));
        var c = w.Vertex(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1f, 0f));
        var d = w.Vertex(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0f, 0f));
        w.Quad(a, b, c, d);
    }

    /// <summary>A 1 x 1 grid in the xz plane facing +y.</summary>
    internal static void WritePlane(MeshWriter w, int subdivisions)
    {
        var n = Math.Max(1, subdivisions);
        var first = w.VertexCount;
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                var u = (float)i / n;
                var v = (float)j / n;
                w.Vertex(new Vector3(u - 0.5f, 0f, v - 0.5f), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }

        w.Grid(first, n + 1, n + 1);
    }

    internal static void WriteTorus(MeshWriter w, float radius, float tubeRadius, int segments, int sides)
    {
        var seg = Math.Max(3, segments);
        var sd = Math.Max(3, sides);
        var first = w.VertexCount;
        for (var j = 0; j <= sd; j++)
        {
            var b = 2f * MathF.PI * j / sd;
            for (var i = 0; i <= seg; i++)
            {
                var a = 2f * MathF.PI * i / seg;
                var ring = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var n = (ring * MathF.Cos(b)) + new Vector3(0f, MathF.Sin(b), 0f);
                w.Vertex((ring * radius) + (n * tubeRadius), n, new Vector2((float)i / seg, (float)j / sd));
            }
        }

        w.Grid(first, seg + 1, sd + 1);
    }

    internal static void WriteRibbon(MeshWriter w, IReadOnlyList<RibbonPose> poses, float uvLength, int across)
    {
        var first = w.VertexCount;
        var distance = 0f;
        var scale = uvLength > 1e-6f ? 1f / uvLength : 1f;
        for (var p = 0; p < poses.Count; p++)
        {
            var pose = poses[p];
            if (p > 0)
            {
                distance += Vector3.Distance(poses[p - 1].Position, pose.Position);
            }

            var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
            for (var i = 0; i <= across; i++)
            {
                var u = (float)i / across;
                w.Vertex(pose.Position + (right * ((u - 0.5f) * pose.Width)), up, new Vector2(u, distance * scale));
            }
        }

        w.Grid(first, across + 1, poses.Count);
    }
}
