/*
 * Measures the built game from outside by starting it as a child process and parsing the JSON
 * report it writes. Run parses the command line and prints, Measure repeats RunOnce and takes
 * medians, and RunOnce turns one report into a Figures record. Report does the process work for
 * any argument list and hands back the parsed document, which the caller must dispose. A failure
 * travels up as null after its reason has gone to the error stream, so callers only need to stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Runwear.Bench;

/// <summary>
/// Runs the real window (the built game) on the display it is given, with the level played by <c>--autoplay</c>,
/// and reads the window's figures from its report; the peak memory is read from the process while it runs.
/// Several runs give the median of each figure.
/// </summary>
internal static class WindowRun
{
    /// <summary>
    /// The fields are all doubles filled by position, so a changed order must be repeated in
    /// RunOnce and Measure; the compiler would not notice a swap. FinishP50 and RasterMsPerFrame
    /// are NaN when the report lacks them.
    /// </summary>
    public sealed record Figures(
        double FrameP50, double FrameP95, double FrameP99, double FrameMax,
        double WorkP50, double WorkP99, double FinishP50,
        double DrawsP50, double DrawsMax,
        double TrianglesP50, double TrianglesMax,
        double FirstFrame, double SplashToMenu,
        double PeakMb,
        double RasterMsPerFrame);

    /// <summary>The game's program beside the repository's Desktop build, or null.</summary>
    public static string? FindGame()
    {
        // Climbs from the benchmark's own output folder until a folder holds the solution file, so
        // the result does not depend on the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Runwear.sln")))
            {
                // The framework folder is part of the path and must follow the game's target
                // framework, or the build is reported as absent.
                var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "runwear.dll");
                return File.Exists(dll) ? dll : null;
            }
        }

        return null;
    }

    /// <summary>
    /// Needs at least one run, since Median indexes into the sorted values. One failed run drops
    /// the whole measurement, so a median never rests on fewer runs than were asked for.
    /// </summary>
    public static Figures? Measure(int runs, float seconds, string? gameDll = null)
    {
        var game = gameDll ?? FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("window: build the game first: dotnet build -c Release src/Desktop");
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no DISPLAY; run under a virtual display (xvfb-run -a -s \"-screen 0 1280x1024x24\" ...)");
            return null;
        }

        var all = new List<Figures>();
        for (var i = 0; i < runs; i++)
        {
            var f = RunOnce(game, seconds);
            if (f is null)
            {
                return null;
            }

            all.Add(f);
        }

        // Each figure is sorted on its own, so the resulting record can mix values from different
        // runs. Three runs of 16.7, 30.0 and 16.9 give 16.9; four of 1, 2, 3 and 10 give (2 + 3) /
        // 2 = 2.5.
        double Median(Func<Figures, double> pick)
        {
            var v = all.Select(pick).Order().ToArray();
            return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
        }

        return new Figures(
            Median(f => f.FrameP50), Median(f => f.FrameP95), Median(f => f.FrameP99), Median(f => f.FrameMax),
            Median(f => f.WorkP50), Median(f => f.WorkP99), Median(f => f.FinishP50),
            Median(f => f.DrawsP50), Median(f => f.DrawsMax),
            Median(f => f.TrianglesP50), Median(f => f.TrianglesMax),
            Median(f => f.FirstFrame), Median(f => f.SplashToMenu),
            Median(f => f.PeakMb),
            Median(f => f.RasterMsPerFrame));
    }

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 60f;
        var f = Measure(runs, seconds, args.Length > 2 ? Path.GetFullPath(args[2]) : null);
        if (f is null)
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: median of {runs} runs of {seconds:0} s: frame p50 {f.FrameP50:0.0} / p95 {f.FrameP95:0.0} / p99 {f.FrameP99:0.0} / max {f.FrameMax:0.0} ms; " +
            $"work p50 {f.WorkP50:0.0} / p99 {f.WorkP99:0.0} ms (of it waiting for the driver to finish p50 {f.FinishP50:0.00}); draw calls p50 {f.DrawsP50:0} / max {f.DrawsMax:0}; " +
            $"triangles p50 {f.TrianglesP50:0} / max {f.TrianglesMax:0}; start to first frame {f.FirstFrame:0} ms; " +
            $"splash to menu {f.SplashToMenu:0} ms; peak {f.PeakMb:0} MB; raster threads {f.RasterMsPerFrame:0.0} ms of processor time a frame"));
        return 0;
    }

    private static Figures? RunOnce(string game, float seconds)
    {
        // The fixed seed gives each run the same starting point for the autoplayer, which keeps
        // runs and builds comparable.
        using var doc = Report(game, ["--autoplay", "--seed", "1", "--max-seconds", seconds.ToString(CultureInfo.InvariantCulture)], out var peak);
        if (doc is null)
        {
            return null;
        }

        var r = doc.RootElement;
        double F(string field, string key) => r.GetProperty(field).GetProperty(key).GetDouble();
        // GetProperty throws when a field is missing, so only the two figures read through
        // TryGetProperty are optional.
        return new Figures(
            F("frameMs", "p50"), F("frameMs", "p95"), F("frameMs", "p99"), F("frameMs", "max"),
            F("workMs", "p50"), F("workMs", "p99"),
            r.TryGetProperty("finishMs", out var finish) ? finish.GetProperty("p50").GetDouble() : double.NaN,
            F("drawCalls", "p50"), F("drawCalls", "max"),
            F("triangles", "p50"), F("triangles", "max"),
            F("startup", "firstFrame"), F("startup", "splashToMenu"),
            peak / (1024d * 1024d),
            r.TryGetProperty("rasterMs", out var raster) ? raster.GetProperty("perFrame").GetDouble() : double.NaN);
    }

    /// <summary>
    /// Runs the game's window with <paramref name="args"/> in a data folder of its own and returns its report, or null (with
    /// the reason written out) when it failed; <paramref name="peakBytes"/> is the process's peak working set.
    /// </summary>
    public static JsonDocument? Report(string game, IEnumerable<string> args, out long peakBytes)
    {
        var dataDir = Directory.CreateTempSubdirectory("rw-bench-window-").FullName;
        var report = Path.Combine(dataDir, "report.json");
        peakBytes = 0;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // The game's dll goes first because dotnet takes it as the program to run and passes
            // on what follows.
            foreach (var a in args.Prepend(game).Concat(["--report", report, "--data-dir", dataDir]))
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi)!;
            // Reading starts before the wait so that a talkative game cannot fill a pipe and
            // stall.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // The peak can be read only while the process lives, hence the 200 ms polling. Refresh
            // drops the cached process data, without which the same value would come back each
            // time. A run that ends within the first wait leaves the peak at 0.
            while (!p.WaitForExit(200))
            {
                try
                {
                    p.Refresh();
                    peakBytes = Math.Max(peakBytes, p.PeakWorkingSet64);
                }
                catch (InvalidOperationException)
                {
                    // Exited between the wait and the read.
                }
            }

            if (p.ExitCode != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"window: the game exited with {p.ExitCode}: {stderr.Result}");
                return null;
            }

            _ = stdout.Result;
            // The text is read in full here, so the document stays usable after the finally block
            // has deleted the folder.
            return JsonDocument.Parse(File.ReadAllText(report));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
