using System.Diagnostics;
using System.Text.Json.Nodes;
using Platform.Core;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// The window's figures: time between shown frames, draw calls and triangles of every frame after the
/// first menu frame, software GL's raster time a frame over them (see <see cref="RasterThreads"/>), and how
/// long start-up took (process start to the first frame, end of the splash to the first menu frame). Written
/// into the report and shown live by the F3 overlay.
/// </summary>
internal sealed class FrameFigures
{
    /// <summary>Frames the live figures look back over (ten seconds at 60 Hz).</summary>
    public const int LiveWindow = 600;

    private readonly long _processStart;
    private readonly Series _frameMs = new();
    private readonly Series _workMs = new();
    private readonly Series _askMs = new();
    private readonly Series _finishMs = new();
    private readonly Series _swapMs = new();
    private readonly Series _pastSlotMs = new();
    private readonly Series _drawCalls = new();
    private readonly Series _triangles = new();
    private readonly ScreenFigures _screens = new();
    private readonly float[] _live = new float[LiveWindow];
    private readonly float[] _liveSorted = new float[LiveWindow];
    private readonly SplashWatch _splashWatch = new();
    private double? _rasterAtMenu;
    private long _lastShown;
    private int _liveCount;
    private int _liveNext;

    public FrameFigures()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _processStart = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Process start to the end of the first frame, in ms; negative until then.</summary>
    public double FirstFrameMs { get; private set; } = -1;

    /// <summary>End of the splash (the frame that asked for the level) to the end of the first menu frame, in ms.</summary>
    public double SplashToMenuMs { get; private set; } = -1;

    public bool MenuShown => _splashWatch.MenuShown;

    public float LastFrameMs { get; private set; }

    public float LastWorkMs { get; private set; }

    public int LastDrawCalls { get; private set; }

    public int LastTriangles { get; private set; }

    /// <summary>
    /// Records the frame <paramref name="presenter"/> has just shown: when, its work apart from the wait for its 60 Hz
    /// slot, the part of that work spent waiting for the driver to finish it, how late its wait ended, its swap and
    /// the question before its drawing whether the window is still there (see <see cref="FramePresenter"/>).
    /// </summary>
    public void FrameShown(FramePresenter presenter, DrawCounter counter)
    {
        var shownAt = presenter.ShownAt;
        LastWorkMs = Ms(presenter.WorkTicks);
        LastFrameMs = _lastShown == 0 ? LastWorkMs : Ms(shownAt - _lastShown);
        LastDrawCalls = counter.DrawCalls;
        LastTriangles = counter.Triangles;
        _lastShown = shownAt;
        if (FirstFrameMs < 0)
        {
            FirstFrameMs = Ms(shownAt - _processStart);
        }

        var scene = SceneManager.GetActiveScene();
        if (!_splashWatch.MenuShown)
        {
            if (_splashWatch.Note(scene, scene.BuildIndex, SceneManager.IsLoading, shownAt) is { } ticks)
            {
                SplashToMenuMs = Ms(ticks);
                _rasterAtMenu = RasterThreads.CpuMs();
            }

            return;
        }

        _frameMs.Add(LastFrameMs);
        _workMs.Add(LastWorkMs);
        _askMs.Add(Ms(presenter.AskTicks));
        _finishMs.Add(Ms(presenter.FinishTicks));
        _swapMs.Add(Ms(presenter.SwapTicks));
        if (presenter.PastSlotTicks >= 0)
        {
            _pastSlotMs.Add(Ms(presenter.PastSlotTicks));
        }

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
        report["presentMs"] = new JsonObject
        {
            ["swap"] = _swapMs.Summary(full: true),
            ["pastSlot"] = _pastSlotMs.Summary(full: true),
        };
        report["askMs"] = _askMs.Summary(full: true);
        report["finishMs"] = _finishMs.Summary(full: true);
        report["drawCalls"] = _drawCalls.Summary(full: false);
        report["triangles"] = _triangles.Summary(full: false);
        report["screens"] = _screens.Summary();
        if (_rasterAtMenu is { } start && RasterThreads.CpuMs() is { } end && _frameMs.Count > 0)
        {
            report["rasterMs"] = new JsonObject { ["perFrame"] = Round((end - start) / _frameMs.Count) };
        }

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
