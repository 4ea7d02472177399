/*
 * Checks the Spline component and the bare SplineCurve on shapes whose lengths and positions can
 * be worked out by hand: straight lines, a quarter circle and a square. Percent runs from 0 to 1
 * by distance along the curve, and offsets are sideways in units of point size and up in metres.
 * Make builds the component on a new scene object and also serves the follower tests. Two tests
 * compare SplineCurve with a second way of computing the same answer, where the match must be
 * exact.
 */
using System.Numerics;
using Platform.Core;
using Platform.Splines;

namespace Platform.Tests.Splines;

public sealed class SplineTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The points are local to an object placed at origin, so world positions are point plus
    /// origin. Size 10 turns a sideways offset of 0.27 into 2.7 m.
    /// </summary>
    internal static Spline Make(Vector3 origin, params Vector3[] points)
    {
        var obj = new SceneObject("Path");
        obj.Transform.Position = origin;
        var spline = obj.AddComponent<Spline>();
        var pts = new SplinePoint[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            pts[i] = new SplinePoint(points[i], 10f);
        }

        spline.Points = pts;
        return spline;
    }

    /// <summary>A quarter circle of radius 20 in the ground plane, from +z heading round to +x.</summary>
    private static Spline QuarterCircle()
    {
        var pts = new Vector3[9];
        for (var i = 0; i < pts.Length; i++)
        {
            // Nine points make eight steps of 11.25 degrees around the centre (20, 0, 0), from (0,
            // 0, 0) to (20, 0, 20).
            var a = i / 8f * MathF.PI / 2f;
            pts[i] = new Vector3(20f - (20f * MathF.Cos(a)), 0f, 20f * MathF.Sin(a));
        }

        return Make(Vector3.Zero, pts);
    }

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Linear)]
    public void A_straight_spline_is_as_long_as_its_line_and_in_world_space(SplineType type)
    {
        var s = Make(new Vector3(5f, 1f, 0f), Vector3.Zero, new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 100f));
        // The type changes after the points are set, so the spline has to measure itself again for
        // the new type.
        s.Type = type;
        Assert.Equal(100f, s.CalculateLength(), 2);
        Assert.Equal(new Vector3(5f, 1f, 100f), s.GetPointPosition(2));
        // The middle point lies at 30 m, not halfway, so z 50 here shows that percent follows
        // distance and not the point index.
        var mid = s.Evaluate(0.5);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 50f), mid.Position) < 0.01f, $"{mid.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, mid.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, mid.Right) < 1e-4f);
    }

    [Fact]
    public void A_curve_built_apart_from_the_scene_places_by_distance_where_the_spline_component_does()
    {
        // What a level tool lays out by metres on the bare curve must land on the same spot in the game.
        var spline = QuarterCircle();
        // The bare curve has no scene object, so it is given the world positions of the moved
        // spline. It also gets the same sample rate, so that both are sampled alike.
        spline.Transform.Position = new Vector3(3f, -2f, 7f);
        var points = new SplinePoint[spline.PointCount];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new SplinePoint(spline.GetPointPosition(i), 10f);
        }

        var curve = new SplineCurve(points, SplineType.CatmullRom, spline.SampleRate);
        Assert.Equal(spline.Length, curve.Length, 3);
        foreach (var metres in new[] { 0f, 5f, 12.5f, 30f })
        {
            var p = curve.PercentAt(metres);
            // PercentAt and DistanceAt must undo each other.
            Assert.Equal(metres, curve.DistanceAt(p), 3);
            curve.GetPlacement(p, new Vector2(0.3f, 0f), out var fromCurve, out _);
            spline.GetPlacement(p, new Vector2(0.3f, 0f), out var fromSpline, out _);
            Assert.True(Vector3.Distance(fromCurve, fromSpline) < 1e-3f, $"{metres} m: {fromCurve} against {fromSpline}");
        }
    }

    [Fact]
    public void A_curved_spline_measures_its_arc_and_spaces_percent_by_distance()
    {
        var s = QuarterCircle();
        // One decimal is enough here: the curve passes through nine points of the circle and only
        // approximates it between them.
        Assert.Equal(10f * MathF.PI, s.CalculateLength(), 1); // a quarter of 2π·20

        var step = s.CalculateLength() / 10f;
        var previous = s.Evaluate(0d).Position;
        for (var i = 1; i <= 10; i++)
        {
            var p = s.Evaluate(i / 10d).Position;
            // The distance between samples is a straight chord, a little shorter than the arc:
            // about 3.138 against 3.142. Both round to 3.1.
            Assert.Equal(step, Vector3.Distance(previous, p), 1);
            Assert.Equal(20f, Vector3.Distance(new Vector3(20f, 0f, 0f), p), 1);
            previous = p;
        }

        Assert.True(Vector3.Distance(s.GetPointPosition(8), s.Evaluate(1d).Position) < 1e-4f);
        Assert.Equal(s.CalculateLength() / 2f, s.CalculateLength(0.25, 0.75), 2);
    }

    [Fact]
    public void Projection_finds_the_nearest_point_and_its_percent()
    {
        var s = QuarterCircle();
        var onCurve = s.Evaluate(0.37);
        // The arc bends to its right, so minus Right leads away from the centre. Both shifts are
        // square to the curve, which keeps percent 0.37 the nearest point.
        var outward = onCurve.Position - (onCurve.Right * 3f) + new Vector3(0f, 2f, 0f);

        var projected = s.Project(outward);
        Assert.Equal(0.37, projected.Percent, 3);
        Assert.True(Vector3.Distance(onCurve.Position, projected.Position) < 0.02f);

        // Points beyond an end project onto that end: z -50 lies behind the start, and x 80 lies
        // past the finish at (20, 0, 20).
        Assert.Equal(0d, s.Project(new Vector3(0f, 0f, -50f)).Percent, 5);
        Assert.Equal(1d, s.Project(new Vector3(80f, 0f, 20f)).Percent, 5);
    }

    [Fact]
    public void Projection_picks_the_chord_a_scan_of_every_chord_picks()
    {
        // The block boxes only skip work: on a winding track, a circle's centre (every chord as near) and points on,
        // beside and far from the curve, the nearest chord is the full scan's, the first of equals included.
        var winding = new SplinePoint[40];
        for (var i = 0; i < winding.Length; i++)
        {
            winding[i] = new SplinePoint(new Vector3(30f * MathF.Sin(i * 0.7f), 2f * MathF.Sin(i * 0.3f), i * 12f), 6f);
        }

        var circle = new SplinePoint[12];
        for (var i = 0; i < circle.Length; i++)
        {
            // Twelve points 30 degrees apart, without repeating the first. The closed curve joins
            // the last to the first, while the open linear one leaves that gap.
            var a = i * MathF.Tau / circle.Length;
            circle[i] = new SplinePoint(new Vector3(50f * MathF.Cos(a), 0f, 50f * MathF.Sin(a)), 4f);
        }

        // The fixed seed gives the same probes on every run, so a failure can be repeated.
        var random = new Random(7);
        foreach (var curve in new[] { new SplineCurve(winding), new SplineCurve(circle, closed: true), new SplineCurve(circle, SplineType.Linear) })
        {
            var probes = new List<Vector3> { Vector3.Zero, new(0f, 500f, 0f), new(-900f, 0f, 900f) };
            for (var i = 0; i < 400; i++)
            {
                // The box reaches past the winding track, which stays within 30 on x and ends at z
                // 468, so probes fall inside, beside and beyond it.
                probes.Add(new Vector3((random.NextSingle() * 160f) - 80f, (random.NextSingle() * 20f) - 10f, (random.NextSingle() * 560f) - 40f));
            }

            for (var i = 0; i <= 100; i++)
            {
                // The offset cycles through 0, 0.3 and 0.6 size units, giving probes on the curve
                // and at two distances beside it.
                curve.GetPlacement(i / 100d, new Vector2(i % 3 * 0.3f, 0f), out var onOrBeside, out _);
                probes.Add(onOrBeside);
            }

            foreach (var p in probes)
            {
                Assert.Equal(curve.NearestChordByFullScan(p), curve.NearestChordForTests(p));
            }
        }
    }

    [Fact]
    public void A_smooth_curve_gives_the_same_bits_from_its_kept_terms_as_from_its_points()
    {
        // Open (its end segments lean on mirrored points) and closed (they wrap), then moved points after a rebuild.
        var random = new Random(11);
        var points = new SplinePoint[9];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new SplinePoint(new Vector3(random.NextSingle() * 40f, random.NextSingle() * 3f, i * 15f), 5f);
        }

        var curves = new[] { new SplineCurve(points), new SplineCurve(points, closed: true) };
        var moved = (SplinePoint[])points.Clone();
        // The clone leaves points as it was for the open curve. A moved point 4 changes segments 2
        // to 5, since a Catmull-Rom segment leans on one point before and one after its own two;
        // terms kept from before the rebuild would show up there.
        moved[4] = new SplinePoint(moved[4].Position + new Vector3(7f, 1f, 0f), 5f);
        curves[1].Rebuild(moved, SplineType.CatmullRom, 10, closed: true, Matrix4x4.Identity);
        foreach (var curve in curves)
        {
            // A closed curve has one segment more, from the last point back to the first.
            var segments = curve.Closed ? points.Length : points.Length - 1;
            for (var seg = 0; seg < segments; seg++)
            {
                foreach (var t in new[] { 0f, 0.125f, 0.3333f, 0.5f, 0.97f, 1f })
                {
                    var (kept, keptTangent, fromPoints, pointsTangent) = curve.CurvePositionBothWaysForTests(seg, t);
                    // Compared without a tolerance: the kept terms may save work but must not
                    // alter a single result.
                    Assert.Equal(fromPoints, kept);
                    Assert.Equal(pointsTangent, keptTangent);
                }
            }
        }
    }

    [Fact]
    public void On_a_slope_up_stays_square_to_forward_and_offsets_place_sideways_in_size_units()
    {
        var s = Make(Vector3.Zero, Vector3.Zero, new Vector3(0f, 10f, 100f));
        var sample = s.Evaluate(0.5);
        Assert.Equal(0f, Vector3.Dot(sample.Up, sample.Forward), 4);
        // A rise of 10 over 100 tilts up only slightly, to a Y of about 0.995.
        Assert.True(sample.Up.Y > 0.99f);

        s.GetPlacement(0.5, new Vector2(0.27f, 0.5f), out var position, out var rotation);
        // The height offset follows the sample's own up, which is square to the slope, and not the
        // world's vertical.
        var expected = sample.Position + (sample.Right * 2.7f) + (sample.Up * 0.5f);
        Assert.True(Vector3.Distance(expected, position) < 1e-3f);
        Assert.True(Vector3.Distance(sample.Forward, Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-4f);
    }

    [Fact]
    public void Moving_the_spline_object_moves_the_curve()
    {
        var s = Make(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 10f));
        Assert.Equal(Vector3.Zero, s.Evaluate(0d).Position);
        // Only the object moves here and Points is not set again, so the curve has to notice the
        // new transform by itself.
        s.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 0f, 0f), s.Evaluate(0d).Position);
        s.Points = [new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0f, 0f, 40f))];
        Assert.Equal(40f, s.CalculateLength(), 2);
    }

    [Fact]
    public void A_closed_square_measures_the_whole_lap_and_travel_wraps()
    {
        // Only three sides are given as points; Closed adds the fourth, from (10, 0, 0) back to
        // the start, for 4 x 10 = 40 m. The stretch from 0.75 to 1 is exactly that side.
        var s = Make(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, 0f));
        s.Type = SplineType.Linear;
        s.Closed = true;

        Assert.Equal(40f, s.CalculateLength(), 2);
        Assert.Equal(10f, s.CalculateLength(0.75, 1d), 2);
        // 8 m of 40 is 0.2, so 0.9 goes to 1.1 and wraps to 0.1.
        Assert.Equal(0.1, s.Travel(0.9, 8f), 4);
    }

    /// <summary>
    /// On 100 m, 10 m is 0.1: 0.5 becomes 0.6, while 0.95 would be 1.05 and is held at 1. Going
    /// back 60 m from 0.5 would be -0.1 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, 10f, 0.6)]
    [InlineData(0.95, 10f, 1.0)]
    [InlineData(0.5, -60f, 0.0)]
    public void Travel_moves_by_distance_and_stops_at_the_ends(double from, float distance, double expected)
    {
        var s = Make(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 100f));
        Assert.Equal(expected, s.Travel(from, distance), 4);
    }
}
