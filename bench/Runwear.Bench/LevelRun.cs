using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Runwear.Autoplay;
using Runwear.UI;

namespace Runwear.Bench;

/// <summary>
/// Plays the real level headless for a stretch of game time in one process: the first plays (at least ten game minutes
/// in all) warm the code up and are not counted, the last is timed frame by frame with the bytes each frame allocates. The input is a script
/// (Start, then gentle weaving) or, with <c>--autoplay SEED</c>, the autoplayer playing level after level through the
/// finish, the judges, the bonus run and the forms. The splash (where the level is prepared), frames that load a scene
/// (and the first frame after, where the new scene's objects start) and frames that load content are one-time costs,
/// counted apart; the rest is the steady state. The frames that build the next copy of the level ahead of a restart
/// are in the steady state's times, but what they allocate (the next level's objects) is counted apart too.
/// </summary>
internal static class LevelRun
{
    private const float Step = 1f / 60f;

    // Game seconds played before the timed play: the judging, the bonus run and the forms come once a level, and
    // their code needs many levels' worth of calls before the runtime compiles it to its fastest tier.
    private const float WarmUpSeconds = 600f;

    private static readonly TimeSpan WarmUpWallTime = TimeSpan.FromSeconds(5);

    private static readonly UIFormId[] s_formIds = Enum.GetValues<UIFormId>();

    /// <summary>What a frame did that may allocate once: the goal allows a purchase and a form opening.</summary>
    private enum Cause
    {
        None,
        Purchase,
        FormOpening,
    }

    public sealed record Figures(
        float GameSeconds,
        int Frames,
        double RealTimeFactor,
        double P50Ms,
        double P99Ms,
        double MaxMs,
        double CpuRealTimeFactor,
        double CpuP50Ms,
        long SteadyBytes,
        int AllocatingFrames,
        long LoadBytes,
        long PrepareBytes,
        int PrepareFrames,
        double PrepareShare,
        double PrepareP50Ms,
        string WorstFrames,
        string Phases,
        string Split);

    /// <summary>The script: Start at 4 s, then drags from side to side until the end.</summary>
    public static string Script(float seconds)
    {
        var s = new StringBuilder("4 click StartButton\n");
        var right = true;
        for (var t = 6f; t < seconds; t += 2.5f)
        {
            s.Append(CultureInfo.InvariantCulture, $"{t:0.##} drag {(right ? 0.25f : -0.25f):0.##} 1.5\n");
            right = !right;
        }

        return s.ToString();
    }

    public static Figures Measure(float seconds, int? autoplaySeed = null) => Measure(seconds, autoplaySeed, bestOf: 1).Played;

    /// <summary>
    /// The timed play and, with <paramref name="bestOf"/> above one, the same play that many times over with each
    /// frame's shortest time (the plays step the very same frames): a figure that a busy machine's preemptions,
    /// which strike different frames in each play, hardly move.
    /// </summary>
    public static (Figures Played, Figures? Best) Measure(float seconds, int? autoplaySeed, int bestOf)
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        // Played again until the code of every phase has been run often enough to be compiled to its fastest tier.
        // The runtime moves code to its fastest tier in the background, and only after a pause in new compiling: the
        // faster the game runs, the less wall time ten game minutes give it, so the warm-up lasts some wall time too.
        var started = Stopwatch.GetTimestamp();
        for (var warm = 0f; warm < WarmUpSeconds || Stopwatch.GetElapsedTime(started) < WarmUpWallTime; warm += seconds)
        {
            Play(seconds, autoplaySeed, measure: false);
        }

        var played = Play(seconds, autoplaySeed, measure: true)!;
        var best = played;
        for (var k = 1; k < bestOf; k++)
        {
            best = best.Fastest(Play(seconds, autoplaySeed, measure: true)!);
        }

        return (Summarise(played), bestOf > 1 ? Summarise(best) : null);
    }

    public static int Run(string[] args)
    {
        var seconds = 90f;
        int? autoplaySeed = null;
        var bestOf = 1;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--autoplay" && i + 1 < args.Length)
            {
                autoplaySeed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--best-of" && i + 1 < args.Length)
            {
                bestOf = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            }
            else
            {
                seconds = float.Parse(args[i], CultureInfo.InvariantCulture);
            }
        }

        if (!Directory.Exists(Path.Combine(GameApp.AssetsDirectory, "Scenes")))
        {
            Console.Error.WriteLine($"level: no scenes in {GameApp.AssetsDirectory}.");
            return 1;
        }

        var (f, best) = Measure(seconds, autoplaySeed, bestOf);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level ({(autoplaySeed is { } seed ? $"autoplay, seed {seed}" : "script")}): steady state of {f.Frames} frames, {f.GameSeconds:0.#} game s with warm code; {f.RealTimeFactor:0}x real time; " +
            $"frame p50 {f.P50Ms:0.000} ms, p99 {f.P99Ms:0.000} ms, max {f.MaxMs:0.000} ms; " +
            $"steady state {f.SteadyBytes} bytes in {f.AllocatingFrames} frames ({f.SteadyBytes / (double)Math.Max(1, f.Frames):0.#} per frame); " +
            $"splash and loads {f.LoadBytes} bytes once; the next level built ahead {f.PrepareBytes} bytes in {f.PrepareFrames} frames, " +
            $"{f.PrepareShare:0.0%} of the steady state's wall time (frame p50 {f.PrepareP50Ms:0.000} ms)"));
        if (ThreadClock.Available)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level: by the thread's own CPU time (waits for a processor left out): {f.CpuRealTimeFactor:0}x real time, frame p50 {f.CpuP50Ms:0.000} ms"));
        }

        if (best is not null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level: each frame's shortest time over {bestOf} plays of it: {best.RealTimeFactor:0}x real time, frame p50 {best.P50Ms:0.000} ms; by the thread's CPU time {best.CpuRealTimeFactor:0}x"));
        }

        Console.WriteLine("level: by phase: " + f.Phases);
        if (f.WorstFrames.Length > 0)
        {
            Console.WriteLine("level: allocating frames (game s (phase): bytes): " + f.WorstFrames);
            Console.WriteLine("level: steady state by cause: " + f.Split);
        }

        return 0;
    }

    /// <summary>The trigger contact step alone, ten seconds into the run.</summary>
    public static int Contacts()
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        var dataDir = Directory.CreateTempSubdirectory("rw-bench-").FullName;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = dataDir });
            loop.InputBackend = new ScriptedInput(ScriptedInput.Parse(Script(10f), "contacts"));
            GameApp.Start(loop);
            loop.Run(10f, Step);
            ContactCost.Report(loop);
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Played? Play(float seconds, int? autoplaySeed, bool measure)
    {
        var dataDir = Directory.CreateTempSubdirectory("rw-bench-").FullName;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = autoplaySeed ?? 1, DataDirectory = dataDir });
            loop.InputBackend = autoplaySeed is { } seed
                ? new AutoPlayer(seed)
                : new ScriptedInput(ScriptedInput.Parse(Script(seconds), "level"));
            GameApp.Start(loop);
            var frames = (int)Math.Round(seconds / Step);
            if (!measure)
            {
                loop.Run(seconds, Step);
                return null;
            }

            var ticks = new long[frames];
            var cpu = new long[frames];
            var bytes = new long[frames];
            var sceneChanged = new bool[frames];
            var preparing = new bool[frames];
            var times = new float[frames];
            var phases = new LevelPhase[frames];
            var causes = new Cause[frames];
            var newestSkin = NewestSkin();
            var formsShown = FormsShown();
            var scene = SceneManager.GetActiveScene();
            var loaded = Resources.LoadedCount;
            var levelShown = false;
            var startsNext = false;
            var n = 0;
            for (; n < frames && !loop.QuitRequested; n++)
            {
                preparing[n] = SceneManager.IsPreparingAhead;
                var c0 = ThreadClock.Nanoseconds();
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                loop.Tick(Step);
                ticks[n] = Stopwatch.GetTimestamp() - t0;
                bytes[n] = GC.GetAllocatedBytesForCurrentThread() - b0;
                cpu[n] = ThreadClock.Nanoseconds() - c0;
                times[n] = Time.UnscaledTime;
                phases[n] = LevelProgress.Phase;
                // A piece put on makes new skinned renderers (younger than any before); a form opening shows a form.
                var skin = NewestSkin();
                var shown = FormsShown();
                causes[n] = skin > newestSkin ? Cause.Purchase : (shown & ~formsShown) != 0 ? Cause.FormOpening : Cause.None;
                newestSkin = Math.Max(newestSkin, skin);
                formsShown = shown;
                var now = SceneManager.GetActiveScene();
                // The splash (with the level's preparation) and every scene load are one-time work, counted apart,
                // with the frame after a load, where every object of the new scene gets its Start.
                var changed = !ReferenceEquals(now, scene);
                levelShown |= changed && now.BuildIndex != 0;
                sceneChanged[n] = changed || startsNext || !levelShown || Resources.LoadedCount != loaded;
                startsNext = changed;
                scene = now;
                loaded = Resources.LoadedCount;
            }

            return new Played(ticks[..n], cpu[..n], bytes[..n], sceneChanged[..n], preparing[..n], times[..n], phases[..n], causes[..n]);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Figures Summarise(Played f)
    {
        var wall = new List<double>();
        var cpu = new List<double>();
        var byPhase = new Dictionary<LevelPhase, (List<double> Wall, List<double> Cpu)>();
        long steadyBytes = 0, loadBytes = 0, prepareBytes = 0;
        var prepareFrames = 0;
        var prepareWall = new List<double>();
        var allocating = new List<(float Time, LevelPhase Phase, long Bytes)>();
        var byCause = new (long Bytes, int Frames, long Most)[3];
        for (var i = 0; i < f.Ticks.Length; i++)
        {
            if (f.SceneChanged[i])
            {
                loadBytes += f.Bytes[i];
                continue;
            }

            var ms = f.Ticks[i] * 1000d / Stopwatch.Frequency;
            var cpuMs = f.Cpu[i] / 1e6;
            wall.Add(ms);
            cpu.Add(cpuMs);
            if (!byPhase.TryGetValue(f.Phases[i], out var lists))
            {
                byPhase[f.Phases[i]] = lists = ([], []);
            }

            lists.Wall.Add(ms);
            lists.Cpu.Add(cpuMs);
            if (f.Preparing[i])
            {
                prepareBytes += f.Bytes[i];
                prepareFrames++;
                prepareWall.Add(ms);
            }
            else if (f.Bytes[i] > 0)
            {
                steadyBytes += f.Bytes[i];
                allocating.Add((f.Times[i], f.Phases[i], f.Bytes[i]));
                ref var cause = ref byCause[(int)f.Causes[i]];
                cause = (cause.Bytes + f.Bytes[i], cause.Frames + 1, Math.Max(cause.Most, f.Bytes[i]));
            }
        }

        var c = CultureInfo.InvariantCulture;
        var worst = string.Join(", ", allocating.OrderByDescending(a => a.Bytes).Take(8)
            .Select(a => string.Create(c, $"{a.Time:0.00} ({GameReport.PhaseName(a.Phase)}): {a.Bytes}")));
        var phases = string.Join("; ", byPhase.OrderBy(p => p.Key).Select(p => string.Create(c,
            $"{GameReport.PhaseName(p.Key)} {p.Value.Wall.Count} frames, p50 {Quantile(p.Value.Wall, 0.5):0.000} ms (cpu {Quantile(p.Value.Cpu, 0.5):0.000})")));
        string Part(Cause kind, string name) => string.Create(c,
            $"{name} {byCause[(int)kind].Bytes} bytes in {byCause[(int)kind].Frames} frames (at most {byCause[(int)kind].Most})");
        var split = string.Join("; ", Part(Cause.Purchase, "purchases"), Part(Cause.FormOpening, "form openings"), Part(Cause.None, "anything else"));
        var totalMs = wall.Sum();
        var totalCpuMs = cpu.Sum();
        return new Figures(
            wall.Count * Step,
            wall.Count,
            totalMs > 0 ? wall.Count * Step * 1000d / totalMs : 0,
            Quantile(wall, 0.5),
            Quantile(wall, 0.99),
            wall.Count == 0 ? 0 : wall.Max(),
            totalCpuMs > 0 ? cpu.Count * Step * 1000d / totalCpuMs : 0,
            Quantile(cpu, 0.5),
            steadyBytes,
            allocating.Count,
            loadBytes,
            prepareBytes,
            prepareFrames,
            totalMs > 0 ? prepareWall.Sum() / totalMs : 0,
            Quantile(prepareWall, 0.5),
            worst,
            phases,
            split);
    }

    /// <summary>The youngest skinned renderer drawn: a piece put on makes new ones.</summary>
    private static int NewestSkin()
    {
        var newest = 0;
        var skins = RenderRegistry.SkinnedMeshRenderers;
        for (var i = 0; i < skins.Count; i++)
        {
            newest = Math.Max(newest, skins[i].InstanceId);
        }

        return newest;
    }

    /// <summary>The forms showing, one bit per form.</summary>
    private static int FormsShown()
    {
        var ui = EngineEntry.UI;
        var shown = 0;
        if (ui is not null && !ui.IsDestroyed)
        {
            foreach (var id in s_formIds)
            {
                shown |= ui.IsVisible(id) ? 1 << (int)id : 0;
            }
        }

        return shown;
    }

    private static double Quantile(List<double> values, double q)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>One timed play, frame by frame.</summary>
    private sealed record Played(long[] Ticks, long[] Cpu, long[] Bytes, bool[] SceneChanged, bool[] Preparing, float[] Times, LevelPhase[] Phases, Cause[] Causes)
    {
        /// <summary>This play with each frame's shorter time of the two; the plays must have stepped the same frames.</summary>
        public Played Fastest(Played other)
        {
            if (other.Ticks.Length != Ticks.Length || !other.SceneChanged.AsSpan().SequenceEqual(SceneChanged) || !other.Phases.AsSpan().SequenceEqual(Phases))
            {
                throw new InvalidOperationException("level: the repeated plays did not step the same frames.");
            }

            var ticks = new long[Ticks.Length];
            var cpu = new long[Cpu.Length];
            for (var i = 0; i < ticks.Length; i++)
            {
                ticks[i] = Math.Min(Ticks[i], other.Ticks[i]);
                cpu[i] = Math.Min(Cpu[i], other.Cpu[i]);
            }

            return this with { Ticks = ticks, Cpu = cpu };
        }
    }
}
