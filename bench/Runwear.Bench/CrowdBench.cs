using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;

namespace Runwear.Bench;

/// <summary>
/// A crowd of passers-by as the level holds them: one animation step for ten animators that share the walk clip at
/// different times, half of them fallen and lying on the last frame of their fall.
/// </summary>
[MemoryDiagnoser]
public class CrowdBench
{
    private const int CrowdSize = 10;

    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        _loop = new GameLoop(new GameLoopOptions { Seed = 1 });
        BenchAssets.Use();
        var passerBy = Resources.Load<Template>("Level/Track/PasserBy1")!;
        var crowd = new List<Animator>();
        for (var i = 0; i < CrowdSize; i++)
        {
            var figure = passerBy.Instantiate();

            // Her walk across the road needs a track; only her animator is timed here.
            figure.GetComponentInChildren<NPC>()!.Enabled = false;
            crowd.Add(figure.GetComponentInChildren<Animator>()!);
            _loop.Run(0.1f);
        }

        for (var i = 0; i < CrowdSize; i += 2)
        {
            crowd[i].SetTrigger(PasserByAnimatorNames.BeHit);
        }

        _loop.Run(5f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void CrowdAnimatorStep() => _loop.Animation.Advance(1f / 60f);
}
