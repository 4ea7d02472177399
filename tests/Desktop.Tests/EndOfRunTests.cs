/*
 * Launches the desktop host as a child process and judges it by what it leaves behind: exit code,
 * stderr text, save file and JSON report. A test puts a save or a blocking file under its own temp
 * folder, runs the host against that folder, and reads the files only once the process has ended.
 * Runs cut short from outside go through RunningHost, which lets the test wait for a log line and
 * then act; runs that end by themselves go through HostProcess.Run. SeedSave and
 * AssertSavedAndReported are a pair: the second expects the numbers the first wrote, moved on by
 * one launch.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Runs that end from outside (a signal, the window destroyed by another X client) or short of what
/// was asked, checked after the process has ended: the record is saved, the report written, and the
/// exit code says what happened.
/// </summary>
public sealed class EndOfRunTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>Logged once the level has started (the outside services are up).</summary>
    private const string LevelStarted = "Attribution: started.";

    /// <summary>
    /// xUnit builds a new instance for every test case, so no case sees another's save or report,
    /// and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-end-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only a path: nothing exists here until a test creates it, which lets one test put a plain
    /// file in the folder's place.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private string Report => Path.Combine(_dir, "report.json");

    /// <summary>
    /// The expected codes follow the shell convention of 128 plus the signal number: 2 gives 130,
    /// 15 gives 143, 1 gives 129.
    /// </summary>
    [Theory]
    [InlineData(2, 130)] // Ctrl+C
    [InlineData(15, 143)]
    [InlineData(1, 129)]
    public void A_signal_quits_like_closing_the_window_saving_and_reporting(int signal, int code)
    {
        // Without the game content the case returns early and counts as passed.
        if (!GameContent.Present)
        {
            return;
        }

        SeedSave();
        // The time limit is set far out of reach so that the signal, not the limit, ends the run.
        using var host = new RunningHost(["--headless", "--seed", "1", "--max-seconds", "100000", "--data-dir", Data, "--report", Report]);
        // Signalling before the level is up could end the run with no frames played and the skin
        // not yet moved on, which AssertSavedAndReported would reject.
        host.WaitForErr(LevelStarted);
        host.Signal(signal);

        Assert.Equal(code, host.WaitForExit());
        AssertSavedAndReported(host.Err);
        Assert.Contains(HostSignals.Name(signal), host.Err, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_window_destroyed_by_another_x_client_ends_the_run_saving_and_reporting()
    {
        if (!GameContent.Present || !OnPath("xdotool"))
        {
            return; // .ci/run installs xdotool
        }

        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
        SeedSave();
        using var host = new RunningHost(["--seed", "1", "--max-seconds", "120", "--data-dir", Data, "--report", Report], env);
        host.WaitForErr(LevelStarted);
        // The search takes a regular expression and prints one window id per line; the anchors
        // keep out windows whose title merely contains the word, and the first match is used.
        var window = XDoTool(env, "search", "--name", "^Runwear$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        XDoTool(env, "windowclose", window);

        // Losing the window counts as an ordinary quit, hence 0 here where a signal gives 128 and
        // more.
        Assert.Equal(0, host.WaitForExit());
        AssertSavedAndReported(host.Err);
    }

    [WindowFact]
    public void A_screenshot_second_the_run_never_reaches_is_said_with_exit_1_and_stdout_holds_only_the_report()
    {
        if (!GameContent.Present)
        {
            return;
        }

        // The script quits at second 1 while the picture is asked for at second 3, so the run ends
        // normally with its request unmet.
        var script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "1 quit\n");
        var shot = Path.Combine(_dir, "late.png");
        // A report path of "-" sends the report to stdout, which is why the whole of stdout must
        // parse as one JSON document below.
        var (code, stdout, err) = HostProcess.Run(
            ["--input", script, "--screenshot", shot, "--at", "3", "--max-seconds", "20", "--data-dir", Data, "--report", "-"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

        Assert.Equal(1, code);
        Assert.Contains("before second 3; no picture was saved", err, StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
        using var report = JsonDocument.Parse(stdout); // nothing but the report, whatever the native side printed
        // Brackets the scripted quit at second 1, with room for the frames around it; reaching
        // second 3 or the limit of 20 would fail.
        Assert.InRange(report.RootElement.GetProperty("gameSeconds").GetDouble(), 0.9, 1.5);
    }

    [Fact]
    public void A_save_with_a_repeated_key_is_set_aside_once_and_the_next_launch_runs_clean()
    {
        if (!GameContent.Present)
        {
            return;
        }

        Directory.CreateDirectory(Data);
        // The two records differ so the result tells which one was read: the later has 42 diamonds
        // on skin 1, as SeedSave writes, so the shared check passes only if it wins over the one
        // with 5.
        File.WriteAllText(Path.Combine(Data, "save.json"), """{"PlayerData": {"Diamond": 5}, "PlayerData": {"Diamond": 42, "LastSkinId": 1}}""");
        string[] args = ["--headless", "--seed", "1", "--max-seconds", "5", "--data-dir", Data, "--report", Report];

        var (code, _, err) = HostProcess.Run(args);
        Assert.True(code == 0, err);
        Assert.Contains("repeats the key 'PlayerData'", err, StringComparison.Ordinal);
        // This first launch may list errors in its report, having met the damaged save; the second
        // launch below must list none.
        AssertSavedAndReported(err, allowErrors: true);
        Assert.Single(Directory.GetFiles(Data, "save.json.bad-*"));

        (code, _, err) = HostProcess.Run(args);
        Assert.True(code == 0, err);
        using var report = JsonDocument.Parse(File.ReadAllText(Report));
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetArrayLength());
        Assert.Equal(1, report.RootElement.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_save_stops_the_run_before_play()
    {
        // A file sits where the folder should be, so no save can be created beneath it. No game
        // content is needed, as the run has to stop before play.
        File.WriteAllText(Data, "a file, not a folder");
        var (code, _, err) = HostProcess.Run(["--headless", "--max-seconds", "1", "--data-dir", Data]);
        Assert.Equal(1, code);
        Assert.Contains("cannot hold the save file: it is a file, not a folder", err, StringComparison.Ordinal);
        Assert.Contains("--data-dir", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_report_over_the_save_file_is_refused_and_the_record_is_untouched()
    {
        SeedSave();
        var save = Path.Combine(Data, "save.json");
        var before = File.ReadAllText(save);
        var (code, _, err) = HostProcess.Run(["--headless", "--max-seconds", "1", "--data-dir", Data, "--report", save]);
        // A refused command line exits with 2, apart from the 1 given for an unusable data folder.
        Assert.Equal(2, code);
        Assert.Contains("is the save file", err, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(save));
    }

    /// <summary>A record with 42 diamonds on skin 1: a launch moves it to skin 2, so a saved file shows the quit saved.</summary>
    private void SeedSave()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "save.json"), """{"PlayerData": {"Diamond": 42, "Ticket": 0, "LastSkinId": 1}}""");
    }

    /// <summary>
    /// Call only after the host has exited, with a record of 42 diamonds on skin 1 in place before
    /// launch. The host's stderr is passed in to explain a failed save.
    /// </summary>
    private void AssertSavedAndReported(string err, bool allowErrors = false)
    {
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "save.json")));
        var record = save.RootElement.GetProperty("PlayerData");
        // The diamonds show the old record was carried over; only the skin, gone from 1 to 2,
        // proves the file was written by this run, since an untouched seed also holds 42.
        Assert.True(record.GetProperty("Diamond").GetInt32() == 42 && record.GetProperty("LastSkinId").GetInt32() == 2, "not saved at quit:\n" + err);
        // A leftover temporary file would mean a save was begun and not completed.
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));

        using var report = JsonDocument.Parse(File.ReadAllText(Report));
        Assert.Equal(1, report.RootElement.GetProperty("scene").GetInt32());
        Assert.True(report.RootElement.GetProperty("frames").GetInt32() > 0);
        if (!allowErrors)
        {
            Assert.True(report.RootElement.GetProperty("errors").GetArrayLength() == 0, report.RootElement.GetProperty("errors").ToString());
        }
    }

    /// <summary>
    /// Runs xdotool to its end and returns its stdout; a non-zero exit fails the test with the
    /// tool's own message. The given variables are laid over the inherited environment, so DISPLAY
    /// picks the server.
    /// </summary>
    private static string XDoTool(IDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env)
        {
            psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        // Read before waiting: a child blocked on a full stdout pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output;
    }

    /// <summary>
    /// Looks for a file of exactly this name in the PATH folders; an unset PATH gives false.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
