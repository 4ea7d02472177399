using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The inside of one closed convex part of a rigid mesh (a sphere, capsule, box, cylinder or cone as built), for
/// finding faces another part covers: a point is inside when it lies behind every one of the part's facets by a small
/// margin, so a face flush with the part's surface, or one only touching it, counts as outside.
/// </summary>
internal sealed class PartSolid
{
    /// <summary>Share of the part's size a point must stay behind its facets by.</summary>
    private const float Margin = 1e-4f;

    private readonly Vector4[] _planes;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private readonly float _margin;

    private PartSolid(Vector4[] planes, Vector3 min, Vector3 max)
    {
        _planes = planes;
        _margin = Margin * Vector3.Distance(min, max);
        _min = min + new Vector3(_margin);
        _max = max - new Vector3(_margin);
    }

    /// <summary>
    /// The solid bounded by the triangles <paramref name="first"/> up to <paramref name="end"/> of a closed convex
    /// shape, facing out; none when the part is flat or has too few faces to close.
    /// </summary>
    public static PartSolid? Of(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, int first, int end)
    {
        if (end - first < 4)
        {
            return null;
        }

        var planes = new Vector4[end - first];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var t = first; t < end; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[(t * 3) + 1]];
            var c = positions[indices[(t * 3) + 2]];
            // Fronts wind clockwise in this left-handed world, so this cross product points out.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            planes[t - first] = new Vector4(n, -Vector3.Dot(n, a));
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }

        var size = max - min;
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z)) > 0f ? new PartSolid(planes, min, max) : null;
    }

    /// <summary>Whether <paramref name="point"/> lies inside the part, clear of its surface.</summary>
    public bool Contains(Vector3 point)
    {
        if (point.X <= _min.X || point.Y <= _min.Y || point.Z <= _min.Z || point.X >= _max.X || point.Y >= _max.Y || point.Z >= _max.Z)
        {
            return false;
        }

        foreach (var plane in _planes)
        {
            if ((plane.X * point.X) + (plane.Y * point.Y) + (plane.Z * point.Z) + plane.W > -_margin)
            {
                return false;
            }
        }

        return true;
    }
}
