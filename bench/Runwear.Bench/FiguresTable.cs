/*
 * Prints a Markdown table of performance figures to standard output. Run first has LevelRun play
 * the level headless in this process, then has WindowRun take the window's figures, and writes
 * only once both have returned, so an exception in either leaves no half-printed table. The goal
 * column is fixed text that no figure is compared with. The exit code tells only whether there
 * were window figures: 0 with them, 1 without.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Runwear.Bench;

/// <summary>The README's table: the headless level with warm code, then the window's figures, with the machine they ran on.</summary>
internal static class FiguresTable
{
    private const float LevelSeconds = 90f;
    private const float WindowSeconds = 60f;

    public static int Run(int runs)
    {
        // With no autoplay seed this plays the scripted run. Warm-up plays have the same length,
        // so 90 s means at least seven of them (630 game seconds, past the 600 required) before
        // the timed one.
        var level = LevelRun.Measure(LevelSeconds);
        var window = WindowRun.Measure(runs, WindowSeconds);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Machine: {Environment.ProcessorCount} logical processors, {RuntimeInformation.OSDescription}, .NET {Environment.Version}"));
        Console.WriteLine();
        Console.WriteLine("| figure | value | goal |");
        Console.WriteLine("| --- | --- | --- |");
        // GameSeconds counts steady-state frames only, so it comes out below LevelSeconds once
        // splash and load frames are dropped.
        Console.WriteLine(string.Create(c, $"| headless, warm: speed over {level.GameSeconds:0} game s | {level.RealTimeFactor:0}x real time | at least 1000x |"));
        Console.WriteLine(string.Create(c, $"| headless, warm: frame p50 / p99 / max | {level.P50Ms:0.000} / {level.P99Ms:0.000} / {level.MaxMs:0.000} ms | |"));
        // Frames that build the next level count in the divisor, but their bytes go to
        // PrepareBytes. The cast keeps fractions (540 bytes over 5400 frames gives 0.1), and Max
        // avoids dividing by zero when no frame was steady.
        Console.WriteLine(string.Create(c, $"| headless, warm: bytes a frame in steady state | {level.SteadyBytes / (double)Math.Max(1, level.Frames):0.#} ({level.SteadyBytes} in {level.AllocatingFrames} of {level.Frames} frames) | 0 |"));
        Console.WriteLine(string.Create(c, $"| headless: splash (the level prepared) and load, once | {level.LoadBytes / 1048576d:0.#} MB allocated | |"));
        Console.WriteLine(string.Create(c, $"| headless: the next level built ahead while the menu shows, once a load | {level.PrepareBytes / 1048576d:0.#} MB in {level.PrepareFrames} frames | |"));
        // The headless rows are already out, so a null result still leaves a valid, shorter table.
        if (window is null)
        {
            Console.WriteLine("| window | not measured (no display or no Release build) | |");
            return 1;
        }

        Console.WriteLine(string.Create(c, $"| window: frame time p50 / p95 / p99 / max (60 Hz cap) | {window.FrameP50:0.0} / {window.FrameP95:0.0} / {window.FrameP99:0.0} / {window.FrameMax:0.0} ms | p99 at most 16.7, none over 50 |"));
        Console.WriteLine(string.Create(c, $"| window: work a frame p50 / p99 (what uncapped would take) | {window.WorkP50:0.0} / {window.WorkP99:0.0} ms | p50 at most 8 |"));
        Console.WriteLine(string.Create(c, $"| window: draw calls p50 / max | {window.DrawsP50:0} / {window.DrawsMax:0} | at most 60 |"));
        Console.WriteLine(string.Create(c, $"| window: triangles p50 / max | {window.TrianglesP50:0} / {window.TrianglesMax:0} | at most 60k |"));
        Console.WriteLine(string.Create(c, $"| window: software GL's raster threads, processor time a frame | {window.RasterMsPerFrame:0.0} ms | |"));
        Console.WriteLine(string.Create(c, $"| window: process start to first frame | {window.FirstFrame:0} ms | |"));
        Console.WriteLine(string.Create(c, $"| window: end of splash to first menu frame | {window.SplashToMenu:0} ms | at most 100 |"));
        Console.WriteLine(string.Create(c, $"| window: peak memory (working set) | {window.PeakMb:0} MB | at most 200 |"));
        Console.WriteLine();
        Console.WriteLine(string.Create(c, $"Window figures are medians of {runs} runs of {WindowSeconds:0} s with --autoplay."));
        return 0;
    }
}
