using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;

namespace Runwear.Bench;

/// <summary>
/// The heroine as the game loads her: her animator sampling the run (one animation step for the whole scene), and
/// skinning her mesh on the CPU into world space as the window does for every figure in view.
/// </summary>
[MemoryDiagnoser]
public class HeroineBench
{
    private GameLoop _loop = null!;
    private SkinnedMeshRenderer _skin = null!;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        _loop = new GameLoop(new GameLoopOptions { Seed = 1 });
        BenchAssets.Use();
        var heroine = Resources.Load<Template>("Heroine/Heroine")!.Instantiate();
        _skin = heroine.GetComponentsInChildren<SkinnedMeshRenderer>().OrderByDescending(s => s.SharedMesh?.Vertices.Length ?? 0).First();
        _positions = new Vector3[_skin.SharedMesh!.Vertices.Length];
        _normals = new Vector3[_positions.Length];
        heroine.GetComponentInChildren<Platform.Animation.Animator>()?.SetBool("Run", true);
        _loop.Run(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void AnimatorStep() => _loop.Animation.Advance(1f / 60f);

    [Benchmark]
    public void SkinToWorld() => _skin.BakeWorld(_positions, _normals);
}
