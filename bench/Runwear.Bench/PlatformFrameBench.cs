using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Physics;
using Platform.Splines;
using Platform.Tweening;

namespace Runwear.Bench;

/// <summary>
/// One headless frame of the systems that run every frame of a level: a runner following a long
/// spline through a row of trigger pickups, while a few hundred tweens play. Steady state should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlatformFrameBench
{
    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1 });
        var track = new SceneObject("Track").AddComponent<Spline>();
        var points = new SplinePoint[30];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new SplinePoint(new Vector3(MathF.Sin(i * 0.4f) * 8f, i * 0.2f, i * 12f), 10f);
        }

        track.Points = points;

        var runner = new SceneObject("Runner");
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<CapsuleCollider>();
        var follower = runner.AddComponent<SplineFollower>();
        follower.Spline = track;
        follower.FollowSpeed = 0.5f; // slow, so the run never reaches the end during a measurement
        follower.Follow = true;

        for (var i = 0; i < 300; i++)
        {
            var pickup = new SceneObject("Pickup");
            track.GetPlacement(i / 300d, new Vector2((i % 3) - 1, 0.5f), out var p, out var r);
            pickup.Transform.SetPositionAndRotation(p, r);
            pickup.AddComponent<BoxCollider>();
            pickup.Transform.TweenRotation(new Vector3(0f, 360f, 0f), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear);
        }

        _loop.Run(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Frame() => _loop.Tick(1f / 60f);
}
