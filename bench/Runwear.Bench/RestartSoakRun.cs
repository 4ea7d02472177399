/*
 * Soak-tests level reloads by starting one game process, letting it reload the level on a timer,
 * and reading the figures from the JSON report it leaves behind. Run settles its arguments,
 * refuses to start without a game build or a display, and works out how long the process must live
 * for the wanted number of reloads. The report lies in a temporary folder that lasts only for the
 * call, so it is read before the folder is deleted. The exit code is 0 only once the table and the
 * summary are printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Runwear.Bench;

/// <summary>
/// <c>restarts [COUNT] [SECONDS] [GAME_DLL]</c>: runs the real window with <c>--autoplay --restart-every SECONDS</c> until
/// the level has been reloaded COUNT times, then prints, per reload, the process's memory and the longest frame of the
/// level before it, and how the memory moved from the first reload to the last.
/// </summary>
internal static class RestartSoakRun
{
    public static int Run(string[] args)
    {
        // With no arguments this is 50 reloads 8 s apart, which the formula below turns into 4 +
        // 50.5 * 8.1 = 413.05 s of play.
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
        var every = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 8f;
        var game = args.Length > 2 ? Path.GetFullPath(args[2]) : WindowRun.FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("restarts: build the game first: dotnet build -c Release src/Desktop");
            return 1;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("restarts: no DISPLAY; run under a virtual display (xvfb-run -a -s \"-screen 0 1280x1024x24\" ...)");
            return 1;
        }

        var dataDir = Directory.CreateTempSubdirectory("rw-bench-restarts-").FullName;
        var report = Path.Combine(dataDir, "report.json");
        try
        {
            // The splash takes 2.8 s; half a period more lets the last reload land.
            var seconds = 4f + ((count + 0.5f) * (every + 0.1f));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--autoplay", "--seed", "1", "--restart-every", Text(every), "--max-seconds", Text(seconds), "--report", report, "--data-dir", dataDir })
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs; if one filled up, the game would block
            // on its write and WaitForExit would not return.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            _ = stdout.Result;
            if (p.ExitCode != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"restarts: the game exited with {p.ExitCode}: {stderr.Result}");
                return 1;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The elements are views into doc, so they can be read only until it is disposed at
            // the end of the try block.
            var restarts = doc.RootElement.GetProperty("restarts").EnumerateArray().ToArray();
            if (restarts.Length == 0)
            {
                Console.Error.WriteLine("restarts: the level was never reloaded");
                return 1;
            }

            double F(JsonElement e, string key) => e.GetProperty(key).GetDouble();
            Console.WriteLine("reload  game s  working set MB  peak MB  managed MB  longest frame ms");
            for (var i = 0; i < restarts.Length; i++)
            {
                var r = restarts[i];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i + 1,6}  {F(r, "seconds"),6:0.0}  {F(r, "workingSetMb"),14:0.0}  {F(r, "peakWorkingSetMb"),7:0.0}  {F(r, "managedMb"),10:0.0}  {F(r, "longestFrameMs"),16:0.0}"));
            }

            // The count comes from the report, not from the argument, and with a single reload
            // first and last are the same element.
            var first = restarts[0];
            var last = restarts[^1];
            var frames = doc.RootElement.GetProperty("frameMs");
            // The change per reload divides by the gaps between reloads: 200 MB growing to 249 MB
            // over 50 reloads is 49 / 49 = +1.00. Math.Max keeps the divisor at 1 for a single
            // reload, which then prints +0.00 instead of NaN.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"restarts: {restarts.Length} reloads every {every:0.#} s: working set {F(first, "workingSetMb"):0.0} -> {F(last, "workingSetMb"):0.0} MB " +
                $"({(F(last, "workingSetMb") - F(first, "workingSetMb")) / Math.Max(1, restarts.Length - 1):+0.00;-0.00} MB a reload), peak {F(last, "peakWorkingSetMb"):0.0} MB; " +
                $"longest frame after the first menu frame {frames.GetProperty("max").GetDouble():0.0} ms (p99 {frames.GetProperty("p99").GetDouble():0.0})"));
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The invariant culture keeps 8.5 from reaching the game as "8,5" on a machine with a decimal
    /// comma.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
