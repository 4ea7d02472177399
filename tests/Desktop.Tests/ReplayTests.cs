/*
 * Each replay test starts the game as a child process twice, first playing and recording, then
 * headless from that recording, and compares the two JSON reports. Run starts the process and
 * parses its report, and AssertSameOutcome does the comparison. Both runs of a test share one
 * temporary directory, which is removed on disposal, and a fixed seed. The last test covers a
 * recording path that cannot be written.
 */
using System.Globalization;
using System.Text.Json;

namespace Runwear.Desktop.Tests;

/// <summary>
/// A run recorded with <c>--record</c> and played back headless with <c>--input</c> and the same seed ends the same
/// way: every field of the report a player could see, field for field.
/// </summary>
public sealed class ReplayTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    // Fields only a window reports (its frame times and draw counts), which a replay cannot share.
    private static readonly string[] s_windowOnly = ["frameMs", "workMs", "presentMs", "askMs", "finishMs", "drawCalls", "triangles", "screens", "rasterMs", "startup"];

    private readonly string _dir = Directory.CreateTempSubdirectory("rw-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void An_autoplayed_run_in_the_window_replays_headless_to_the_same_report()
    {
        if (!GameContent.Present)
        {
            return;
        }

        var recording = Path.Combine(_dir, "window.txt");
        var played = Run(["--autoplay", "--record", recording], 14f, display.Display);
        var replayed = Run(["--headless", "--input", recording], 14f);

        // Move lines show that the autoplay's steering reached the recording as input, so the
        // replay has something to steer by.
        Assert.Contains(File.ReadLines(recording), l => l.Contains(" move ", StringComparison.Ordinal));
        AssertSameOutcome(played, replayed);
    }

    [Fact]
    public void A_scripted_run_recorded_headless_replays_to_the_same_report_from_presses_moves_and_releases()
    {
        if (!GameContent.Present)
        {
            return;
        }

        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "4 click StartButton\n6 drag 0.2 0.5\n7 key Space\n8.5 drag -0.45 1.2\n10 tap 0.7 0.8\n");
        // The test never creates "rec", so the run passes only if the host makes the directory
        // before it records.
        var recording = Path.Combine(_dir, "rec", "played.txt");
        var played = Run(["--headless", "--input", script, "--record", recording], 12f);
        var replayed = Run(["--headless", "--input", recording], 12f);

        var lines = File.ReadAllLines(recording);
        // The number here must match the seed that Run adds to the command line.
        Assert.Contains(lines, l => l.StartsWith('#') && l.Contains("--seed 4", StringComparison.Ordinal));
        foreach (var verb in new[] { " press 0 ", " move 0 ", " release 0", " keydown Space", " keyup Space" })
        {
            Assert.Contains(lines, l => l.Contains(verb, StringComparison.Ordinal));
        }

        // A sideways offset other than zero shows that the drags moved the runner; two runs that
        // both ignored them would also match.
        Assert.NotEqual(0.0, played.GetProperty("runner").GetProperty("offset")[0].GetDouble());
        AssertSameOutcome(played, replayed);
    }

    [Fact]
    public void A_whole_autoplayed_level_replays_headless_to_the_same_levels_entry()
    {
        if (!GameContent.Present)
        {
            return;
        }

        var recording = Path.Combine(_dir, "level.txt");
        var played = Run(["--headless", "--autoplay", "--record", recording], 70f);
        var replayed = Run(["--headless", "--input", recording], 70f);

        // Two empty lists would compare as equal, so at least one level entry must exist first.
        Assert.NotEmpty(played.GetProperty("levels").EnumerateArray());
        AssertSameOutcome(played, replayed);
    }

    [Fact]
    public void A_record_file_that_cannot_be_written_is_refused_before_the_game_starts()
    {
        // A plain file stands where the recording's parent directory should be, so the path below
        // it cannot be created.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, string.Empty);
        var (code, _, err) = HostProcess.Run(["--headless", "--record", Path.Combine(blocker, "rec.txt"), "--max-seconds", "0.1"]);
        Assert.Equal(2, code);
        Assert.Contains("--record: cannot write", err);
    }

    private static void AssertSameOutcome(JsonElement played, JsonElement replayed)
    {
        // The played report decides which fields are compared. "errors" is among them, so the
        // final check that it is empty holds for the replay too.
        var names = played.EnumerateObject().Select(p => p.Name).Except(s_windowOnly).ToList();
        Assert.Contains("runner", names);
        foreach (var name in names)
        {
            Assert.True(replayed.TryGetProperty(name, out var value), $"the replay's report has no '{name}'");
            Assert.True(JsonElement.DeepEquals(played.GetProperty(name), value), $"'{name}': played {played.GetProperty(name)}, replayed {value}");
        }

        Assert.Empty(played.GetProperty("errors").EnumerateArray());
    }

    private JsonElement Run(string[] args, float seconds, string? display = null)
    {
        // The number is the count of files directly in the directory, so it grows between runs:
        // with only play.txt there the first report is report1.json, and the next is report2.json.
        // Subdirectories are not counted.
        var report = Path.Combine(_dir, $"report{Directory.GetFiles(_dir).Length}.json");
        // Each run gets its own data directory, so nothing the first run saves can change the
        // replay.
        var data = Path.Combine(_dir, "data" + Path.GetFileNameWithoutExtension(report));
        var env = display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display };
        var (code, _, err) = HostProcess.Run(
            [.. args, "--seed", "4", "--max-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", data], env);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone stays readable after the document is disposed on return.
        return doc.RootElement.Clone();
    }
}
