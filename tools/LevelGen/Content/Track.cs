using System.Numerics;
using Platform.Splines;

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

    /// <summary>Sample rate of the track's spline in the scene; the curve below is measured with the same one.</summary>
    public const int SampleRate = 16;

    /// <summary>The track's curve as the game's spline measures it, so a distance here is the same spot in the game.</summary>
    public static SplineCurve Curve { get; } = new(
        [.. Points.Select(p => new SplinePoint(p, Size))], SplineType.CatmullRom, SampleRate);

    /// <summary>Arc length of the track in metres.</summary>
    public static float Length => Curve.Length;

    /// <summary>Percent along the track of the point <paramref name="metres"/> from the start line.</summary>
    public static double PercentAt(float metres) => Curve.PercentAt(metres);

    /// <summary>World position <paramref name="metres"/> along the track, <paramref name="offset"/> width units to the right.</summary>
    public static Vector3 PositionAt(float metres, float offset = 0f)
    {
        Curve.GetPlacement(PercentAt(metres), new Vector2(offset, 0f), out var position, out _);
        return position;
    }

    /// <summary>Points a few metres apart along every road of the level: the lead-in, the track and the bonus road.</summary>
    public static IEnumerable<Vector3> AllRoads()
    {
        for (var k = 0; k < 6; k++)
        {
            yield return Vector3.Lerp(LeadInStart, Points[0], k / 6f);
        }

        for (var m = 0f; m < Length; m += 2f)
        {
            yield return PositionAt(m);
        }

        yield return Last;
        for (var k = 1; k <= 12; k++)
        {
            yield return Vector3.Lerp(BonusPoints[0], BonusPoints[^1], k / 12f);
        }
    }
}
