using System.Text.Json.Nodes;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// Draw calls and triangles of the window's frames split by the screen the player is on (the level's phase),
/// so the cost of the menu, the run, the judges or the bonus run shows apart from the whole run's median.
/// </summary>
internal sealed class ScreenFigures
{
    private readonly Samples[] _drawCalls = new Samples[Enum.GetValues<LevelPhase>().Length];
    private readonly Samples[] _triangles = new Samples[Enum.GetValues<LevelPhase>().Length];

    public ScreenFigures()
    {
        for (var i = 0; i < _triangles.Length; i++)
        {
            _drawCalls[i] = new Samples();
            _triangles[i] = new Samples();
        }
    }

    public void Add(LevelPhase phase, DrawCounter counter)
    {
        _drawCalls[(int)phase].Add(counter.DrawCalls);
        _triangles[(int)phase].Add(counter.Triangles);
    }

    /// <summary>One entry a screen that was shown, in the phases' order: its frame count, draw calls and triangles (p50, max).</summary>
    public JsonObject Summary()
    {
        var o = new JsonObject();
        foreach (var phase in Enum.GetValues<LevelPhase>())
        {
            var tris = _triangles[(int)phase];
            if (tris.Count == 0)
            {
                continue;
            }

            o[GameReport.PhaseName(phase)] = new JsonObject
            {
                ["frames"] = tris.Count,
                ["drawCalls"] = _drawCalls[(int)phase].Summary(),
                ["triangles"] = tris.Summary(),
            };
        }

        return o;
    }

    /// <summary>Whole-number samples; grows by doubling, so recording allocates only now and then.</summary>
    private sealed class Samples
    {
        private int[] _values = new int[1024];

        public int Count { get; private set; }

        public void Add(int value)
        {
            if (Count == _values.Length)
            {
                Array.Resize(ref _values, _values.Length * 2);
            }

            _values[Count++] = value;
        }

        public JsonObject Summary()
        {
            var sorted = _values.AsSpan(0, Count).ToArray();
            Array.Sort(sorted);
            // Nearest rank, as the whole run's figures.
            var median = sorted[Math.Clamp((int)Math.Ceiling(0.5 * sorted.Length) - 1, 0, sorted.Length - 1)];
            return new JsonObject { ["p50"] = median, ["max"] = sorted[^1] };
        }
    }
}
