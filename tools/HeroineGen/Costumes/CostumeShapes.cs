using System.Numerics;
using Platform.Rendering;

namespace HeroineGen.Costumes;

/// <summary>Small solid shapes for accessories, built on <see cref="Shapes"/>: rings, tubes along a path, boxy blobs.</summary>
internal static class CostumeShapes
{
    /// <summary>A ring of tube radius <paramref name="minor"/> around <paramref name="axis"/> at <paramref name="major"/> from <paramref name="centre"/>.</summary>
    public static void Torus(MeshData m, Vector3 centre, Vector3 axis, float major, float minor, Weights w, Color colour, int around = 20,
        float squash = 1f)
    {
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(axis, u);
        var path = new List<Vector3>();
        for (var i = 0; i <= around; i++)
        {
            var a = MathF.Tau * i / around;
            path.Add(centre + (u * (major * MathF.Cos(a))) + (v * (major * squash * MathF.Sin(a))));
        }

        Tube(m, path, minor, w, colour, closed: true);
    }

    /// <summary>A tube of <paramref name="radius"/> through <paramref name="path"/>; open ends are rounded off.</summary>
    public static void Tube(MeshData m, IReadOnlyList<Vector3> path, float radius, Weights w, Color colour, bool closed = false, int columns = 8)
    {
        var rings = new List<Ring>();
        for (var i = 0; i < path.Count; i++)
        {
            var next = closed && i == path.Count - 1 ? path[1] : path[Math.Min(i + 1, path.Count - 1)];
            var prev = closed && i == 0 ? path[^2] : path[Math.Max(i - 1, 0)];
            rings.Add(new Ring(path[i], next - prev, radius, w) { Color = colour, Side = SideFor(next - prev) });
        }

        Shapes.Loft(m, rings, columns, capStart: !closed, capEnd: !closed);
    }

    /// <summary>An ellipsoid flattened towards a box (<paramref name="boxiness"/> 0 round .. 1 nearly square).</summary>
    public static void Blob(MeshData m, Vector3 centre, Vector3 halfSize, Quaternion rotation, Weights w, Color colour, float boxiness,
        int columns = 16, int rows = 10)
    {
        var e = 1f - (0.75f * boxiness);
        Shapes.Ellipsoid(m, centre, halfSize, rotation, _ => w, colour, columns, rows,
            unit => new Vector3(Pow(unit.X, e), Pow(unit.Y, e), Pow(unit.Z, e)));
    }

    /// <summary>Places a ring's side axis off the tube's direction, so any direction lofts cleanly.</summary>
    private static Vector3 SideFor(Vector3 tangent) =>
        MathF.Abs(Vector3.Normalize(tangent).X) > 0.9f ? Vector3.UnitY : Vector3.UnitX;

    private static float Pow(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);
}
