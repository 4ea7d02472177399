/*
 * Builds pictures' outlines as functions: each factory captures its arguments and returns a
 * delegate that gives a point's distance to the shape's edge. Nothing is measured until that
 * delegate is called, once per point. Union and Subtract wrap two such delegates in a third, so
 * shapes nest freely, and Sparkle is just a Polygon of eight points.
 */
using System.Numerics;

namespace LevelGen.Art;

/// <summary>Signed distances (negative inside) of the few shapes the pictures use, in pixels.</summary>
internal static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> RoundedRect(Vector2 min, Vector2 max, float radius) => p =>
    {
        var c = (min + max) * 0.5f;
        // Shrunk by the radius here and grown back by the final subtraction, which rounds the
        // corners without enlarging the box. For 100 by 60 with radius 10, half is (40, 20); mid
        // right edge gives q = (10, -20), so 10 + 0 - 10 = 0.
        var half = ((max - min) * 0.5f) - new Vector2(radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>Any simple polygon, its points in order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points) => p =>
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            // The clamp keeps the nearest point on the edge itself, not its extended line.
            // Neighbouring points must differ, or this divides zero by zero.
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            // Each edge crossed by a horizontal ray from p flips the sign, so an odd count means
            // inside, whichever way the points wind. Testing >= at one end and < at the other
            // counts a shared corner once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    };

    /// <summary>A heart centred on <paramref name="centre"/>, about <paramref name="size"/> pixels tall.</summary>
    public static Func<Vector2, float> Heart(Vector2 centre, float size) => p =>
    {
        // In heart space the tip is at (0, 0) and the lobes reach y = 1.1; picture y runs down.
        var s = size / 1.1f;
        var q = (p - centre) / s;
        q = new Vector2(MathF.Abs(q.X), -q.Y + 0.55f);
        float d;
        if (q.X + q.Y > 1f)
        {
            d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - (MathF.Sqrt(2f) / 4f);
        }
        else
        {
            var a = Vector2.DistanceSquared(q, new Vector2(0f, 1f));
            var b = Vector2.DistanceSquared(q, new Vector2(0.5f) * MathF.Max(q.X + q.Y, 0f));
            // Nearest of the notch at (0, 1) and the diagonal side; left of the diagonal is
            // inside, hence negative.
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }

        return d * s;
    };

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

    /// <summary>
    /// Negating b swaps its inside and outside, so only points in a and out of b stay negative.
    /// </summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    /// <summary>A four-pointed sparkle.</summary>
    public static Func<Vector2, float> Sparkle(Vector2 centre, float radius) =>
        Polygon(
            centre + new Vector2(0, -radius),
            centre + new Vector2(radius * 0.22f, -radius * 0.22f),
            centre + new Vector2(radius, 0),
            centre + new Vector2(radius * 0.22f, radius * 0.22f),
            centre + new Vector2(0, radius),
            centre + new Vector2(-radius * 0.22f, radius * 0.22f),
            centre + new Vector2(-radius, 0),
            centre + new Vector2(-radius * 0.22f, -radius * 0.22f));
}
