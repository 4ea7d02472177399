using System.Diagnostics;
using System.Text.Json.Nodes;
using Platform.Core;

namespace Runwear.Desktop;

/// <summary>
/// <c>--restart-every S</c>: reloads the level S game seconds after each of its loads, the way the fail form's Restart
/// does, and notes at every reload the process's memory and the longest frame since the level's load, so a soak of
/// the load path shows whether memory stays flat and whether any load costs a long frame.
/// </summary>
internal sealed class RestartSoak(float everySeconds)
{
    private readonly JsonArray _restarts = [];
    private Scene? _level;
    private float _loadedAt;
    private float _longestFrameMs;

    public int Count => _restarts.Count;

    /// <summary>Called once a host frame, after its steps; <paramref name="frameMs"/> is the window's frame time (none headless).</summary>
    public void Step(float? frameMs)
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.BuildIndex != GameApp.LevelBuildIndex || GameEntry.Major is not { IsDestroyed: false })
        {
            return;
        }

        if (!ReferenceEquals(scene, _level))
        {
            // The load's own frame belongs to the level it brought in.
            _level = scene;
            _loadedAt = Time.UnscaledTime;
            _longestFrameMs = 0f;
        }

        _longestFrameMs = MathF.Max(_longestFrameMs, frameMs ?? 0f);
        if (SceneManager.IsLoading || Time.UnscaledTime - _loadedAt < everySeconds)
        {
            return;
        }

        using var process = Process.GetCurrentProcess();
        var entry = new JsonObject
        {
            ["seconds"] = Math.Round(Time.UnscaledTime, 2),
            ["workingSetMb"] = Mb(process.WorkingSet64),
            ["peakWorkingSetMb"] = Mb(process.PeakWorkingSet64),
            ["managedMb"] = Mb(GC.GetTotalMemory(forceFullCollection: false)),
            ["gcCommittedMb"] = Mb(GC.GetGCMemoryInfo().TotalCommittedBytes),
        };
        if (frameMs is not null)
        {
            entry["longestFrameMs"] = Math.Round(_longestFrameMs, 2);
        }

        _restarts.Add(entry);
        GameEntry.RestartGame();
    }

    /// <summary>The report's <c>restarts</c>: one entry per reload, in order.</summary>
    public void WriteTo(JsonObject report) => report["restarts"] = _restarts.DeepClone();

    private static double Mb(long bytes) => Math.Round(bytes / (1024d * 1024d), 1);
}
