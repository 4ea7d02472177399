/*
 * Runs the game as a separate headless process and checks the JSON report it prints to standard
 * output. Play writes a script to a file, runs it with a fixed seed, requires exit code 0 and
 * returns the report's root. The tests that play the level return early, and so pass, when the
 * game's content is absent. Each test case has its own temporary folder, also given as the data
 * folder of the played runs, so no save carries over from one to another.
 */
using System.Text.Json;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The real program plays the shipped level headless from a script, and its report says what a
/// player would have seen. Needs the game's scenes beside the test.
/// </summary>
public sealed class PlayedRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-play-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Start_at_4_s_plays_the_level_through_the_judges_to_its_form_and_the_report_lists_the_level()
    {
        if (!GameContent.Present)
        {
            return;
        }

        var report = Play("4 click StartButton\n", 60f);

        Assert.Equal(1, report.GetProperty("scene").GetInt32());
        var runner = report.GetProperty("runner");
        Assert.Equal(0.0, runner.GetProperty("position")[0].GetDouble(), 0.01);
        Assert.True(report.GetProperty("blockInput").GetBoolean());
        var level = Assert.Single(report.GetProperty("levels").EnumerateArray());
        var outcome = level.GetProperty("outcome").GetString();
        // Either ending is accepted, but it must agree with the suit: two or more pieces mean a
        // win, one or none a fail.
        Assert.Equal(level.GetProperty("suit").GetArrayLength() >= 2 ? "win" : "fail", outcome);
        Assert.Equal(outcome, report.GetProperty("phase").GetString());
        if (outcome == "fail")
        {
            Assert.Equal("Cry", runner.GetProperty("state").GetString());
            Assert.Contains("Fail", report.GetProperty("formsOpen").EnumerateArray().Select(f => f.GetString()));
        }

        // Only the presence of these fields is checked, not their values; the field's name is the
        // failure message.
        foreach (var field in new[] { "worn", "noSuit", "rewardMultiple", "levelDiamonds", "diamondsAtStart", "diamondsAtEnd", "tickets", "seconds" })
        {
            Assert.True(level.TryGetProperty(field, out _), field);
        }
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
    }

    /// <summary>
    /// The second row goes on from where the first ends: a drag of -0.1 takes the offset from 0.27
    /// to 0.18, a change of 0.09, or 0.9 of the drag. Each run stops one second after its last drag
    /// begins.
    /// </summary>
    [Theory]
    [InlineData("6 drag 0.3 0.5\n", 7f, 0.27)]                  // past the band: held at its right edge
    [InlineData("6 drag 0.3 0.5\n8 drag -0.1 0.3\n", 9f, 0.18)] // from the edge back by exactly the drag's share
    public void Scripted_drags_steer_her_within_the_road_band(string drags, float seconds, double offsetX)
    {
        if (!GameContent.Present)
        {
            return;
        }

        var report = Play("4 click StartButton\n" + drags, seconds);

        Assert.Equal(offsetX, report.GetProperty("runner").GetProperty("offset")[0].GetDouble(), 0.001);
        // Input is still open in mid-run, unlike at the end of the level, where the test above
        // expects it blocked.
        Assert.False(report.GetProperty("blockInput").GetBoolean());
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
    }

    [Fact]
    public void Autoplay_starts_the_level_by_itself_and_runs()
    {
        if (!GameContent.Present)
        {
            return;
        }

        // Play isn't used here because it passes --input, which is refused together with
        // --autoplay.
        var (code, stdout, err) = HostProcess.Run(["--headless", "--autoplay", "--seed", "1", "--max-seconds", "20", "--report", "-", "--data-dir", _dir]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout);
        var report = doc.RootElement;
        Assert.True(report.GetProperty("runner").GetProperty("percent").GetDouble() > 0);
        Assert.Contains("Game", report.GetProperty("formsOpen").EnumerateArray().Select(f => f.GetString()));
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
    }

    [Fact]
    public void Autoplay_and_a_script_together_are_refused()
    {
        var file = Path.Combine(_dir, "play.txt");
        File.WriteAllText(file, "4 click StartButton\n");
        // No time limit is given and the content isn't checked for, so the refusal has to come
        // from the arguments before any play.
        var (code, _, err) = HostProcess.Run(["--headless", "--autoplay", "--input", file]);
        Assert.Equal(2, code);
        Assert.Contains("--autoplay", err);
        Assert.Contains("--input", err);
    }

    private JsonElement Play(string script, float seconds)
    {
        var file = Path.Combine(_dir, "play.txt");
        File.WriteAllText(file, script);
        // The invariant culture keeps the decimal point a point: 7.5 would become "7,5" under some
        // system cultures.
        var (code, stdout, err) = HostProcess.Run(
            ["--headless", "--seed", "1", "--input", file, "--max-seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", "-", "--data-dir", _dir]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout);
        // The document is disposed on return, and its elements with it; the clone stays readable
        // for the caller.
        return doc.RootElement.Clone();
    }
}
