/*
 * Checks the game's command line from outside by running it as a child process and judging its
 * exit code, error text and JSON report. The tests go through HostProcess.Run, and expect 2 for
 * bad input, 1 for a missing display and 0 for a completed run. Files go into a temporary
 * directory, unique because xUnit makes a new instance per test, and Dispose removes it
 * afterwards.
 */
using System.Text.Json;

namespace Runwear.Desktop.Tests;

public sealed class HostRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Bad_option_exits_with_2_and_names_it()
    {
        var (code, _, err) = HostProcess.Run(["--headless", "--size", "huge"]);
        Assert.Equal(2, code);
        Assert.Contains("--size", err);
    }

    [Fact]
    public void Bad_script_line_exits_with_2_naming_file_and_line()
    {
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "# start\n1 dance wildly\n");
        var (code, _, err) = HostProcess.Run(["--headless", "--input", script]);
        Assert.Equal(2, code);
        Assert.Contains("play.txt:2", err);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a killed server leaves its socket file behind; the window library used to crash on it
    public void Window_without_a_display_exits_with_1_and_says_what_to_do(bool socketLeftBehind)
    {
        const string Gone = ":65532";
        var socket = $"/tmp/.X11-unix/X{Gone[1..]}";
        using var left = socketLeftBehind ? new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, 0) : null;
        try
        {
            left?.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socket)); // bound, never listening: nobody answers
            // DISPLAY is either removed or names a socket where nobody listens, so no window can
            // open; WAYLAND_DISPLAY goes in both cases so that the desktop running the tests
            // cannot supply one.
            var (code, _, err) = HostProcess.Run(["--max-seconds", "0.1"],
                new Dictionary<string, string?> { ["DISPLAY"] = socketLeftBehind ? Gone : null, ["WAYLAND_DISPLAY"] = null });
            Assert.True(code == 1, err);
            Assert.Contains("--headless", err);
            Assert.Contains("xvfb-run", err);
        }
        finally
        {
            if (left is not null)
            {
                File.Delete(socket);
            }
        }
    }

    [Fact]
    public void Headless_run_reports_frames_time_and_errors_on_stdout()
    {
        // A report path of - puts the JSON on stdout, and parsing the whole of stdout below fails
        // if other text is mixed in.
        var (code, stdout, err) = HostProcess.Run(["--headless", "--seed", "1", "--max-seconds", "0.5", "--report", "-", "--data-dir", _dir]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout);
        var root = doc.RootElement;
        // Half a second at 60 frames a second gives 30 frames.
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, root.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("errors").ValueKind);
        Assert.True(root.TryGetProperty("scene", out _));
    }

    [Fact]
    public void Restart_every_reloads_the_level_on_time_and_notes_memory_at_each_reload()
    {
        // Reloads fall near 5.8, 8.8 and 11.8 s; a fourth, near 14.8 s, lies beyond the 12.5 s
        // limit, so three are expected, and the run ends about 0.7 s after the last one, still in
        // the menu.
        var (code, stdout, err) = HostProcess.Run(["--headless", "--autoplay", "--seed", "2", "--restart-every", "3", "--max-seconds", "12.5", "--report", "-", "--data-dir", _dir]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout);
        var restarts = doc.RootElement.GetProperty("restarts").EnumerateArray().ToArray();

        // The level first loads just after the splash, at 2.8 s; each load is reloaded 3 s later, and each brings the menu back.
        Assert.Equal(3, restarts.Length);
        var at = restarts.Select(r => r.GetProperty("seconds").GetDouble()).ToArray();
        Assert.InRange(at[0], 5.8, 5.9);
        Assert.All(at.Zip(at.Skip(1)), p => Assert.InRange(p.Second - p.First, 3.0, 3.1));
        Assert.All(restarts, r => Assert.True(r.GetProperty("workingSetMb").GetDouble() > 0 && r.GetProperty("managedMb").GetDouble() > 0));
        Assert.Equal("menu", doc.RootElement.GetProperty("phase").GetString());
        Assert.Empty(doc.RootElement.GetProperty("errors").EnumerateArray());
    }

    [Fact]
    public void Quit_in_a_script_ends_the_run_and_the_report_goes_to_a_file()
    {
        var script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "0.25 quit\n");
        // The out directory does not exist yet, so the run has to create it for the report.
        var report = Path.Combine(_dir, "out", "report.json");
        var (code, _, err) = HostProcess.Run(["--headless", "--input", script, "--max-seconds", "5", "--report", report, "--data-dir", _dir]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Ending near 0.25 s rather than at the 5 s limit shows that the script's quit stopped the
        // run.
        Assert.InRange(doc.RootElement.GetProperty("gameSeconds").GetDouble(), 0.2, 0.4);
    }
}
