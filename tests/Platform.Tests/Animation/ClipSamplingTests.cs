/*
 * Tests curve and clip sampling as plain calculations, without a scene or a loop. Curves are built
 * directly from key times and values and sampled at chosen times, which covers the ends, the keys
 * themselves, rotations and the seam of a loop. Clip time is tested apart from curves, with a clip
 * that has none.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;

namespace Platform.Tests.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// The spacing is uneven on purpose of the checks: x rises to 2 in the first second, then y
    /// rises to 4 over two seconds. At time 2 a linear curve is half-way through the second span,
    /// so y is 2.
    /// </summary>
    private static readonly float[] s_times = [0f, 1f, 3f];
    private static readonly Vector4[] s_values = [new(0, 0, 0, 0), new(2, 0, 0, 0), new(2, 4, 0, 0)];

    /// <summary>
    /// Times before the first or after the last key give that key's value. A constant curve keeps
    /// the earlier key until the next one is reached, hence 0 at 0.9.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 1f, 2f, 0f)]
    [InlineData(CurveInterpolation.Linear, 2f, 2f, 2f)]
    [InlineData(CurveInterpolation.Linear, 9f, 2f, 4f)]
    [InlineData(CurveInterpolation.Constant, 0.9f, 0f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 2f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 3f, 2f, 4f)]
    public void A_curve_passes_its_keys_and_interpolates_between(CurveInterpolation interpolation, float time, float x, float y)
    {
        var curve = new ClipCurve("A", CurveTarget.LocalPosition, s_times, s_values, interpolation);
        var v = curve.Sample(time);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Fact]
    public void A_smooth_curve_eases_out_of_its_first_key()
    {
        var smooth = new ClipCurve("A", CurveTarget.LocalPosition, s_times, s_values, CurveInterpolation.Smooth);
        // A straight line would give 0.2 here, so a smaller value shows the slow start.
        Assert.True(smooth.Sample(0.1f).X < 0.2f);
        Assert.InRange(smooth.Sample(0.5f).X, 0.9f, 1.3f);
    }

    [Fact]
    public void Rotations_slerp_the_short_way_and_stay_unit()
    {
        // The two turns are 20 degrees apart across 180, but their quaternions have a negative dot
        // product. Blending them without flipping one sign would go the long way and give 0
        // degrees in the middle, not 180.
        var a = Euler.ToQuaternion(0, 170, 0);
        var b = Euler.ToQuaternion(0, -170, 0);
        foreach (var interpolation in new[] { CurveInterpolation.Linear, CurveInterpolation.Smooth })
        {
            var curve = new ClipCurve("A", CurveTarget.LocalRotation, [0f, 1f], [new(a.X, a.Y, a.Z, a.W), new(b.X, b.Y, b.Z, b.W)], interpolation);
            var v = curve.Sample(0.5f);
            Assert.Equal(1f, v.Length(), 4);
            Assert.Equal(180f, Euler.FromQuaternion(new Quaternion(v.X, v.Y, v.Z, v.W)).Y, 1);
        }
    }

    /// <summary>
    /// Negative time in a loop counts back from the end: -0.25 in a 1 s clip is 0.75.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, -0.25f, 0.75f)]
    [InlineData(false, 2.5f, 1f)]
    [InlineData(false, -1f, 0f)]
    public void Clip_time_wraps_for_a_loop_and_clamps_otherwise(bool loop, float seconds, float expected)
    {
        var clip = new AnimationClip("C", 1f, loop, []);
        Assert.Equal(expected, clip.LocalTime(seconds), 4);
    }

    [Fact]
    public void A_smooth_loop_flows_across_the_seam()
    {
        // Sine-like keys of a 1 s loop: the slope at the seam comes from the keys on both sides.
        var curve = new ClipCurve("A", CurveTarget.LocalPosition, [0f, 0.25f, 0.5f, 0.75f, 1f],
            [new(0, 0, 0, 0), new(1, 0, 0, 0), new(0, 0, 0, 0), new(-1, 0, 0, 0), new(0, 0, 0, 0)], CurveInterpolation.Smooth);
        var justAfter = curve.Sample(0.02f, wrapLength: 1f).X;
        var justBefore = curve.Sample(0.98f, wrapLength: 1f).X;
        // A straight line to the next key would give 0.08 here; the limit of 0.05 rules out a
        // curve that starts flat, as it does without wrapLength.
        Assert.True(justAfter > 0.05f, $"{justAfter}");
        // The keys mirror each other around the seam, so equal slopes on both sides give opposite
        // values.
        Assert.Equal(-justAfter, justBefore, 3);
    }
}
