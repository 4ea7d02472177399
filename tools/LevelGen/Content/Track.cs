using System.Numerics;

namespace LevelGen.Content;

/// <summary>
/// The level's track: control points in world space (the track object sits at the origin), the
/// width value at each point, and the stretch after the finish that the runway and bonus road use.
/// </summary>
internal static class Track
{
    /// <summary>Width value of every point: the road (offset ±0.45) is 0.9 × 9 = 8.1 m wide, the runner's band ±2.4 m.</summary>
    public const float Size = 9f;

    /// <summary>World height of the flat end stretch, the runway and the bonus road.</summary>
    public const float EndHeight = -7.5f;

    public const float RunSpeed = 9f;

    // An S-bend downhill, then a straight run-in on x = 0 so the finish walk and the runway line up.
    public static readonly Vector3[] Points =
    [
        new(0, 0, 0),
        new(0, 0, 24),
        new(5, -0.4f, 52),
        new(18, -1.2f, 84),
        new(26, -2.2f, 118),
        new(20, -3.2f, 154),
        new(4, -4.2f, 188),
        new(-12, -5.2f, 222),
        new(-16, -6.1f, 254),
        new(-8, -7f, 284),
        new(0, EndHeight, 310),
        new(0, EndHeight, 336),
        new(0, EndHeight, 362),
    ];

    public static Vector3 Last => Points[^1];

    /// <summary>The finish line, on the straight, 12 m before the last point (where the walk ends).</summary>
    public static Vector3 Finish => Last - new Vector3(0, 0, 12);

    /// <summary>The bonus track: straight on from the runway centre.</summary>
    public static readonly Vector3[] BonusPoints =
    [
        Last,
        Last + new Vector3(0, 0, 24),
        Last + new Vector3(0, 0, 48),
        Last + new Vector3(0, 0, 72),
    ];

    public const float BonusSize = 6f;

    /// <summary>Length of the road behind the start line, which the menu camera sees.</summary>
    public const float LeadInLength = 36f;

    public static Vector3 LeadInStart => Points[0] - new Vector3(0, 0, LeadInLength);

    /// <summary>Percent along the track, measured on a dense polyline of the points (close to arc length).</summary>
    public static double PercentAt(float metres) => metres / ApproxLength;

    public static float ApproxLength { get; } = Measure();

    /// <summary>Points a few metres apart along every road of the level: the lead-in, the track and the bonus road.</summary>
    public static IEnumerable<Vector3> AllRoads()
    {
        for (var k = 0; k < 6; k++)
        {
            yield return Vector3.Lerp(LeadInStart, Points[0], k / 6f);
        }

        foreach (var p in Polyline())
        {
            yield return p;
        }

        for (var k = 1; k <= 12; k++)
        {
            yield return Vector3.Lerp(BonusPoints[0], BonusPoints[^1], k / 12f);
        }
    }

    private static float Measure()
    {
        var total = 0f;
        var prev = Points[0];
        foreach (var p in Polyline())
        {
            total += Vector3.Distance(prev, p);
            prev = p;
        }

        return total;
    }

    private static IEnumerable<Vector3> Polyline()
    {
        yield return Points[0];
        for (var i = 0; i < Points.Length - 1; i++)
        {
            for (var k = 1; k <= 20; k++)
            {
                yield return CatmullRom(i, k / 20f);
            }
        }
    }

    private static Vector3 CatmullRom(int segment, float t)
    {
        var p0 = Points[Math.Max(segment - 1, 0)];
        var p1 = Points[segment];
        var p2 = Points[segment + 1];
        var p3 = Points[Math.Min(segment + 2, Points.Length - 1)];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }
}
