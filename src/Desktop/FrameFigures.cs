using System.Diagnostics;
using System.Text.Json.Nodes;
using Platform.Core;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// The window's figures: time between shown frames, draw calls and triangles of every frame after the
/// first menu frame, and how long start-up took (process start to the first frame, end of the splash
/// to the first menu frame). Written into the report and shown live by the F3 overlay.
/// </summary>
internal sealed class FrameFigures
{
    /// <summary>Frames the live figures look back over (ten seconds at 60 Hz).</summary>
    public const int LiveWindow = 600;

    private readonly long _processStart;
    private readonly Series _frameMs = new();
    private readonly Series _workMs = new();
    private readonly Series _drawCalls = new();
    private readonly Series _triangles = new();
    private readonly ScreenFigures _screens = new();
    private readonly float[] _live = new float[LiveWindow];
    private readonly float[] _liveSorted = new float[LiveWindow];
    private long _lastShown;
    private long _splashEnd;
    private int _liveCount;
    private int _liveNext;
    private Scene? _splash;

    public FrameFigures()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _processStart = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Process start to the end of the first frame, in ms; negative until then.</summary>
    public double FirstFrameMs { get; private set; } = -1;

    /// <summary>End of the splash (the frame that asked for the level) to the end of the first menu frame, in ms.</summary>
    public double SplashToMenuMs { get; private set; } = -1;

    public bool MenuShown { get; private set; }

    public float LastFrameMs { get; private set; }

    public float LastWorkMs { get; private set; }

    public int LastDrawCalls { get; private set; }

    public int LastTriangles { get; private set; }

    /// <summary>
    /// Records a frame just shown: <paramref name="frameStart"/> is the timestamp when its work began (so the
    /// work excludes the wait for the next 60 Hz slot).
    /// </summary>
    public void FrameShown(long frameStart, DrawCounter counter)
    {
        var now = Stopwatch.GetTimestamp();
        LastWorkMs = Ms(now - frameStart);
        LastFrameMs = _lastShown == 0 ? LastWorkMs : Ms(now - _lastShown);
        LastDrawCalls = counter.DrawCalls;
        LastTriangles = counter.Triangles;
        _lastShown = now;
        if (FirstFrameMs < 0)
        {
            FirstFrameMs = Ms(now - _processStart);
        }

        var scene = SceneManager.GetActiveScene();
        if (!MenuShown)
        {
            // The splash ends with the frame in which it asks for the level (the start-up load of the splash itself,
            // before any scene of the build list runs, does not count); the menu is the next scene shown.
            if (_splash is null)
            {
                if (SceneManager.IsLoading && scene.BuildIndex >= 0)
                {
                    _splash = scene;
                    _splashEnd = now;
                }
            }
            else if (!ReferenceEquals(scene, _splash))
            {
                MenuShown = true;
                SplashToMenuMs = Ms(now - _splashEnd);
            }

            return;
        }

        _frameMs.Add(LastFrameMs);
        _workMs.Add(LastWorkMs);
        _drawCalls.Add(LastDrawCalls);
        _triangles.Add(LastTriangles);
        _screens.Add(LevelProgress.Phase, counter);
        _live[_liveNext] = LastFrameMs;
        _liveNext = (_liveNext + 1) % LiveWindow;
        _liveCount = Math.Min(_liveCount + 1, LiveWindow);
    }

    /// <summary>Median and 99th percentile of the last <see cref="LiveWindow"/> frames after the menu.</summary>
    public (float P50, float P99) LiveFrameMs()
    {
        if (_liveCount == 0)
        {
            return (0f, 0f);
        }

        var span = _liveSorted.AsSpan(0, _liveCount);
        _live.AsSpan(0, _liveCount).CopyTo(span);
        span.Sort();
        return (Series.At(span, 0.5), Series.At(span, 0.99));
    }

    /// <summary>The report's windowed fields.</summary>
    public void WriteTo(JsonObject report)
    {
        report["frameMs"] = _frameMs.Summary(full: true);
        report["workMs"] = _workMs.Summary(full: true);
        report["drawCalls"] = _drawCalls.Summary(full: false);
        report["triangles"] = _triangles.Summary(full: false);
        report["screens"] = _screens.Summary();
        report["startup"] = new JsonObject
        {
            ["firstFrame"] = Round(FirstFrameMs),
            ["splashToMenu"] = Round(SplashToMenuMs),
        };
    }

    private static float Ms(long ticks) => (float)(ticks * 1000d / Stopwatch.Frequency);

    private static double Round(double ms) => Math.Round(ms, 2);

    /// <summary>Every sample of one figure; grows by doubling, so recording allocates only now and then.</summary>
    private sealed class Series
    {
        private float[] _values = new float[4096];

        public int Count { get; private set; }

        public void Add(float value)
        {
            if (Count == _values.Length)
            {
                Array.Resize(ref _values, _values.Length * 2);
            }

            _values[Count++] = value;
        }

        public JsonObject Summary(bool full)
        {
            var sorted = _values.AsSpan(0, Count).ToArray();
            Array.Sort(sorted);
            var o = new JsonObject { ["p50"] = Round(At(sorted, 0.5)) };
            if (full)
            {
                o["p95"] = Round(At(sorted, 0.95));
                o["p99"] = Round(At(sorted, 0.99));
            }

            o["max"] = Round(sorted.Length == 0 ? 0 : sorted[^1]);
            return o;
        }

        /// <summary>Nearest-rank percentile of sorted values (0 when there are none).</summary>
        public static float At(ReadOnlySpan<float> sorted, double fraction) =>
            sorted.Length == 0 ? 0f : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
