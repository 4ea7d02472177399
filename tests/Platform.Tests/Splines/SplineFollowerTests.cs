/*
 * Checks how a SplineFollower moves its object along a spline, both by itself while the game loop
 * runs and on direct calls. Setup lays a straight 100 m path along z, so the object's z is the
 * distance in metres and Percent, from 0 to 1, is that distance over 100. Each test then sets
 * properties, steps the loop or calls ApplyMotion, and reads the transform.
 */
using System.Numerics;
using Platform.Core;
using Platform.Splines;
using Platform.Tweening;

namespace Platform.Tests.Splines;

public sealed class SplineFollowerTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Make gives each point size 10, which scales the sideways offsets. The spline is assigned
    /// after the component is added, with Follow still off.
    /// </summary>
    private static (Spline Spline, SplineFollower Follower) Setup()
    {
        var spline = SplineTests.Make(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 100f));
        var runner = new SceneObject("Runner");
        var follower = runner.AddComponent<SplineFollower>();
        follower.Spline = spline;
        return (spline, follower);
    }

    [Fact]
    public void Following_covers_the_speed_in_metres_each_second_and_reports_the_end_once()
    {
        var (_, f) = Setup();
        var ends = 0;
        f.EndReached += () => ends++;
        f.FollowSpeed = 8f;
        _loop.Run(1f);
        Assert.Equal(0d, f.Percent); // following is off until asked

        f.Follow = true;
        _loop.Run(1f);
        Assert.Equal(8f, f.Transform.Position.Z, 2);
        Assert.Equal(0.08, f.Percent, 4);

        // 8 m plus 15 s at 8 m/s would be 128 m, so the follower is held at 100 and then spends
        // seconds there, during which EndReached must not fire again.
        _loop.Run(15f);
        Assert.Equal(1d, f.Percent);
        Assert.Equal(100f, f.Transform.Position.Z, 2);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Offset_places_sideways_by_size_and_up_and_apply_motion_is_immediate()
    {
        var (_, f) = Setup();
        f.SetPercent(0.5);
        Assert.Equal(new Vector3(0f, 0f, 50f), f.Transform.Position);

        f.MotionOffset = new Vector2(0.27f, 1f);
        Assert.Equal(new Vector3(0f, 0f, 50f), f.Transform.Position); // not yet applied
        f.ApplyMotion();
        // Sideways is 0.27 times size 10, or 2.7; up is 1 unscaled. Result keeps the point on the
        // path without the offset.
        Assert.True(Vector3.Distance(new Vector3(2.7f, 1f, 50f), f.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, 50f), f.Result.Position);
    }

    [Fact]
    public void Start_position_applies_on_enable_and_a_disabled_follower_freezes()
    {
        var (spline, f) = Setup();
        f.StartPosition = 0.2;
        // StartPosition is read on enabling, so the component is switched off and on to apply it:
        // 0.2 of 100 m is z 20.
        f.Enabled = false;
        f.Enabled = true;
        Assert.Equal(20f, f.Transform.Position.Z, 2);

        f.Follow = true;
        f.FollowSpeed = 10f;
        f.Enabled = false;
        // While disabled, SetPercent stores the value but leaves the transform alone, and Follow
        // does not advance it either.
        f.SetPercent(0.9);
        _loop.Run(1f);
        Assert.Equal(20f, f.Transform.Position.Z, 2);
        Assert.Equal(0.9, f.Percent);

        var other = SplineTests.Make(new Vector3(30f, 0f, 0f), Vector3.Zero, new Vector3(0f, 0f, 10f));
        f.Spline = other; // disabled: nothing moves yet
        f.StartPosition = 0;
        f.Follow = false;
        // An explicit ApplyMotion moves the object even while the follower is disabled.
        f.ApplyMotion();
        Assert.Equal(new Vector3(30f, 0f, 9f), f.Transform.Position); // percent 0.9 on the new spline
        Assert.NotSame(spline, f.Spline);
    }

    [Fact]
    public void Follow_speed_can_be_tweened_to_a_stop()
    {
        var (_, f) = Setup();
        f.FollowSpeed = 6f;
        f.Follow = true;
        var stopped = false;
        Tweener.To(() => f.FollowSpeed, v => f.FollowSpeed = v, 0f, 1f).SetTarget(f).OnComplete(() => stopped = true);
        _loop.Run(1f);
        Assert.True(stopped);
        var z = f.Transform.Position.Z;
        // Under OutQuad the speed is 6(1 - t)², whose integral over one second is 2. The range
        // leaves room for stepping in whole frames.
        Assert.InRange(z, 1.5f, 2.5f); // 6 m/s braking over 1 s with OutQuad covers 2 m
        _loop.Run(1f);
        Assert.Equal(z, f.Transform.Position.Z);
    }
}
