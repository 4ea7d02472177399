/*
 * Times two queries on one curved track that Setup builds once and both benchmarks then only read.
 * Each call moves a shared percent forward before its query, so successive calls land on different
 * parts of the track.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Splines;

namespace Runwear.Bench;

/// <summary>A 30-point track: evaluating a percent (the follower, every frame) and projecting a point onto it (steering, placement).</summary>
[MemoryDiagnoser]
public class SplineBench
{
    private GameLoop _loop = null!;
    private Spline _spline = null!;
    private SplineSample _sample;
    private double _percent;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1 });
        _spline = new SceneObject("Track").AddComponent<Spline>();
        var points = new SplinePoint[30];
        for (var i = 0; i < points.Length; i++)
        {
            // The points swing up to 8 to either side, and the last one lies at z = 29 * 12 = 348,
            // the length Project scales its percent by.
            points[i] = new SplinePoint(new Vector3(MathF.Sin(i * 0.4f) * 8f, i * 0.2f, i * 12f), 10f);
        }

        _spline.Points = points;
        _spline.Evaluate(0.5, ref _sample);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public Vector3 Evaluate()
    {
        // The remainder keeps the percent in [0, 1): after 72 steps from zero it is 0.9864, and
        // the next gives 1.0001, which wraps to 0.0001.
        _percent = (_percent + 0.0137) % 1d;
        _spline.Evaluate(_percent, ref _sample);
        return _sample.Position;
    }

    [Benchmark]
    public SplineSample Project()
    {
        _percent = (_percent + 0.0137) % 1d;
        return _spline.Project(new Vector3(3f, 1f, (float)(_percent * 348d)));
    }
}
