/*
 * Measures one scripted run of the level in this process and prints a single summary line,
 * followed by ContactCost's. The script has to be the loop's input before GameApp.Start and the
 * warm-up run, which carries the game to the part being timed. ContactCost then reuses the same
 * loop, still in the state the timed frames left.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using Platform.Input;

namespace Runwear.Bench;

/// <summary>
/// The frame-cost harness: plays the real level headless (Start clicked at 4 s), lets it settle,
/// then times one simulated second frame by frame and counts the bytes each frame allocates.
/// Steady state should allocate nothing.
/// </summary>
internal static class FrameCost
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        // Game seconds, not wall time. The click comes at 4 s, so a warm-up of 2 would time the
        // second from 2 to 3, before the level is started.
        var warmup = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 6f;
        if (!Directory.Exists(Path.Combine(GameApp.AssetsDirectory, "Scenes")))
        {
            Console.Error.WriteLine($"frame-cost: no scenes in {GameApp.AssetsDirectory}.");
            return 1;
        }

        var dataDir = Directory.CreateTempSubdirectory("rw-bench-").FullName;
        EngineLog.ConsoleLevel = LogLevel.Error;
        try
        {
            // Declared inside the try so that the loop is disposed before the finally block
            // deletes its data directory.
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = dataDir });
            var script = ScriptedInput.Parse("4 click StartButton\n", "frame-cost");
            loop.InputBackend = new ScriptedInput(script);
            GameApp.Start(loop);
            loop.Run(warmup, Step);

            const int frames = 60;
            var ticks = new long[frames];
            var bytes = new long[frames];
            for (var i = 0; i < frames; i++)
            {
                // The byte counter is read outside the two timestamps, keeping its cost out of the
                // frame time. It covers this thread's allocations only.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                loop.Tick(Step);
                ticks[i] = Stopwatch.GetTimestamp() - t0;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            }

            // Sorting breaks the pairing with bytes, which stays in frame order. Of 60 sorted
            // times, the median is index 30, p95 index 57 and the maximum index 59.
            Array.Sort(ticks);
            double Ms(long t) => t * 1000d / Stopwatch.Frequency;
            var allocating = bytes.Count(b => b > 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame-cost: {frames} frames after {warmup:0.#} s; time per frame median {Ms(ticks[frames / 2]):0.000} ms, " +
                $"p95 {Ms(ticks[(frames * 95) / 100]):0.000} ms, max {Ms(ticks[^1]):0.000} ms; " +
                $"allocated {bytes.Sum()} bytes ({bytes.Sum() / (double)frames:0.#} per frame, {allocating} frames allocating)"));
            // Runs last because it steps the physics 1200 more times, which would disturb the
            // frames timed above.
            ContactCost.Report(loop);
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
