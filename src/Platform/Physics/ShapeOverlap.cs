/*
 * Decides whether two world shapes overlap by comparing squared distances with squared radii,
 * which avoids square roots, or by looking for a separating axis when both are boxes. Test orders
 * the pair by kind and picks the matching routine. Spheres and capsules are handled as a point or
 * segment thickened by its radius, so the helpers measure only to that core. Nothing is stored
 * between calls.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>Overlap tests between pairs of world shapes; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        // Swapping puts the lower kind first, so the switch needs only six of the nine pairings.
        // Equal kinds are not swapped, so the recursion goes one level deep at most.
        if (a.Kind > b.Kind)
        {
            return Test(b, a);
        }

        // After the swap only capsule against capsule is left for the default arm, so a new
        // ShapeKind would land there too unless it gets arms of its own.
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Box, ShapeKind.Box) => BoxBox(a, b),
            (ShapeKind.Box, ShapeKind.Sphere) => DistanceSquaredToBox(a, b.Center) <= b.Radius * b.Radius,
            (ShapeKind.Box, ShapeKind.Capsule) => SegmentToBoxSquared(a, b.A, b.B) <= b.Radius * b.Radius,
            (ShapeKind.Sphere, ShapeKind.Sphere) => Vector3.DistanceSquared(a.Center, b.Center) <= Square(a.Radius + b.Radius),
            (ShapeKind.Sphere, ShapeKind.Capsule) => PointSegmentSquared(a.Center, b.A, b.B) <= Square(a.Radius + b.Radius),
            _ => SegmentSegmentSquared(a.A, a.B, b.A, b.B) <= Square(a.Radius + b.Radius),
        };
    }

    private static float Square(float x) => x * x;

    private static float DistanceSquaredToBox(in WorldShape box, Vector3 point)
    {
        // The conjugate of a unit rotation is its inverse, so the point moves into the box's own
        // axes, where the nearest box point is a plain clamp. A point inside clamps to itself and
        // gives 0.
        var local = Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation));
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, clamped);
    }

    /// <summary>Distance from a segment to a box; the distance to a convex set is convex along a line, so a ternary search finds it.</summary>
    private static float SegmentToBoxSquared(in WorldShape box, Vector3 a, Vector3 b)
    {
        float lo = 0f, hi = 1f;
        // Each pass keeps two thirds of the range, so 40 passes shrink it to about 1e-7 of the
        // segment, near the limit of float precision.
        for (var i = 0; i < 40; i++)
        {
            var m1 = lo + ((hi - lo) / 3f);
            var m2 = hi - ((hi - lo) / 3f);
            // The third beyond the larger value cannot hold the only minimum. On a tie a minimum
            // lies between m1 and m2, so either end may be cut.
            if (DistanceSquaredToBox(box, Vector3.Lerp(a, b, m1)) <= DistanceSquaredToBox(box, Vector3.Lerp(a, b, m2)))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }

        return DistanceSquaredToBox(box, Vector3.Lerp(a, b, (lo + hi) * 0.5f));
    }

    private static float PointSegmentSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // A zero-length segment uses its start and avoids dividing by zero. For a segment from x=0
        // to x=4 and a point at x=6, t is 24/16 = 1.5, clamped to 1, and the squared distance is
        // 4.
        var t = len > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + (ab * t));
    }

    /// <summary>Closest distance between two segments (clamped closest-point parameters).</summary>
    private static float SegmentSegmentSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Segments this short count as points; handling them first keeps the divisions by a and e
        // below away from zero.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return Vector3.DistanceSquared(p1, p2);
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                // The denominator nears zero for parallel segments, where s may start anywhere, so
                // 0 is taken and t follows from it.
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Once t is clamped to an end of the second segment, the old s no longer fits, so
                // s is solved again for that end point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes and 9 edge cross axes).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        var d = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], d, a, axesA, b, axesB) || Separated(axesB[i], d, a, axesA, b, axesB))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product close to zero, which is no usable
                // direction; the face axes already cover that case.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, d, a, axesA, b, axesB))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, in WorldShape a, ReadOnlySpan<Vector3> axesA, in WorldShape b, ReadOnlySpan<Vector3> axesB)
    {
        var ra = (a.HalfExtents.X * MathF.Abs(Vector3.Dot(axesA[0], axis))) + (a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesA[1], axis))) +
                 (a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesA[2], axis)));
        var rb = (b.HalfExtents.X * MathF.Abs(Vector3.Dot(axesB[0], axis))) + (b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesB[1], axis))) +
                 (b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesB[2], axis)));
        // Both sides grow with the axis length, so the axis need not be normalised. The small
        // margin keeps rounding from parting touching boxes: aligned unit cubes one apart compare
        // 1 with 0.5 + 0.5 and still overlap.
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb + 1e-6f;
    }
}
