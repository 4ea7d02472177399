using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Runwear.Bench;

/// <summary>
/// The real level ten seconds into a run (Start clicked, steering), held still: the trigger contact step alone,
/// and the screen UI's layout into a draw list as the window collects it every frame. (Whole frames of the level
/// change as she runs; the bench's level command times those.)
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private readonly UiDrawList _ui = new();
    private GameLoop _loop = null!;
    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        _dataDir = Directory.CreateTempSubdirectory("rw-bench-").FullName;
        _loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = _dataDir });
        _loop.InputBackend = new ScriptedInput(ScriptedInput.Parse(LevelRun.Script(10f), "bench"));
        GameApp.Start(_loop);
        _loop.Run(10f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark]
    public void TriggerContacts() => _loop.Physics.Step();

    [Benchmark]
    public int UiLayout()
    {
        UiRenderer.Collect(_ui);
        return _ui.Count;
    }
}
