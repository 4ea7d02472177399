using System.Globalization;
using Platform.Core;
using Platform.Input;
using Runwear;

namespace Game.Tests.Support;

/// <summary>The real game on a headless loop: a seed, a throw-away data folder, 1/60 s frames.</summary>
internal sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempFolder? _ownData;

    public GameHarness(int seed = 1, string? dataDirectory = null)
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        EngineLog.ClearErrors();
        if (dataDirectory is null)
        {
            _ownData = new TempFolder();
            dataDirectory = _ownData.Path;
        }

        DataDirectory = dataDirectory;
        GameApp.AssetsDirectory = ShippedAssets.Directory;
        Loop = new GameLoop(new GameLoopOptions { Seed = seed, DataDirectory = dataDirectory });
        try
        {
            Loop.InputBackend = Input;
            GameApp.Start(Loop);
        }
        catch
        {
            // A half-started loop would block every later test's loop.
            Loop.Dispose();
            _ownData?.Dispose();
            throw;
        }
    }

    public GameLoop Loop { get; }

    public FakeInput Input { get; } = new();

    public string DataDirectory { get; }

    public static float Now => Time.GameTime;

    public static int SceneIndex => SceneManager.GetActiveScene().BuildIndex;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Tick(Frame);
        }
    }

    public void Run(float seconds) => Loop.Run(seconds, Frame);

    /// <summary>Ticks until <paramref name="done"/> holds (checked after each frame); false when the time runs out.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Loop.Tick(Frame);
        }

        return done();
    }

    /// <summary>Game seconds until <paramref name="done"/> first holds after a frame; fails when it never does.</summary>
    public float SecondsUntil(Func<bool> done, float maxSeconds, string what)
    {
        var from = Now;
        Assert.True(RunUntil(done, maxSeconds), what + " never happened");
        return Now - from;
    }

    /// <summary>Runs from the splash to the level's menu.</summary>
    public void RunToMenu()
    {
        Assert.True(
            RunUntil(() => SceneIndex == 1 && GameEntry.Major is { IsDestroyed: false }, 6f),
            "the level never loaded: " + string.Join(Environment.NewLine, EngineLog.Errors));
        Tick();
    }

    /// <summary>Clicks the active button named <paramref name="buttonName"/> with a scripted pointer press and release.</summary>
    public void Click(string buttonName) => Play($"click {buttonName}", 1f);

    /// <summary>One finger drags <paramref name="widths"/> screen widths sideways, evenly over <paramref name="seconds"/>, then lifts.</summary>
    public void Drag(float widths, float seconds = 0.2f) =>
        Play(string.Create(CultureInfo.InvariantCulture, $"drag {widths} {seconds}"), seconds + 1f);

    /// <summary>Plays script commands from the next frame on and ticks until they have all run.</summary>
    private void Play(string command, float maxSeconds)
    {
        var at = Time.UnscaledTime.ToString("R", CultureInfo.InvariantCulture);
        var script = ScriptedInput.Parse(at + " " + command, "test");
        Assert.True(script.Ok, string.Join("; ", script.Errors));
        var input = new ScriptedInput(script);
        Loop.InputBackend = input;
        try
        {
            Assert.True(RunUntil(() => input.Finished, maxSeconds), $"'{command}' never finished");
        }
        finally
        {
            Loop.InputBackend = Input;
        }
    }

    public void Dispose()
    {
        Loop.Dispose();
        _ownData?.Dispose();
    }
}
