using System.Diagnostics;
using System.Text.Json;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The real program in a visible window, driven by the window system's own events (xdotool), the
/// way a touchpad or a quick hand sends them: a click whose press and release arrive within one
/// frame, and key taps for pause, screenshots and mute.
/// </summary>
public sealed class RealInputWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-real-").FullName;
    private readonly VirtualDisplay _display = new();
    private readonly System.Text.StringBuilder _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_one_frame_click_starts_the_run_and_while_paused_no_game_time_passes()
    {
        if (!GameContent.Present || !OnPath("xdotool"))
        {
            return;
        }

        var display = _display.Display;
        var report = Path.Combine(_dir, "report.json");
        using var game = Start(display, ["--size", "450x800", "--max-seconds", "11", "--report", report, "--data-dir", _dir]);
        var window = Xdo(display, "search", "--sync", "--name", "^Runwear$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Thread.Sleep(6500); // past the splash: the menu is up

        // Start sits 360 of 1920 reference units above the bottom; "click" sends press and release back to back.
        Xdo(display, "mousemove", "--window", window, "225", "650", "click", "1");
        Thread.Sleep(1500);
        Xdo(display, "key", "--window", window, "p");
        Thread.Sleep(600);
        Xdo(display, "key", "--window", window, "F12");
        Thread.Sleep(700);
        Xdo(display, "key", "--window", window, "F12");
        Xdo(display, "key", "--window", window, "m");
        Thread.Sleep(300);
        Xdo(display, "key", "--window", window, "p");
        // Fullscreen at exit: the window size remembered is the one before it.
        Thread.Sleep(300);
        Xdo(display, "key", "--window", window, "F11");
        Assert.True(game.WaitForExit(60_000), "the game did not end");

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Contains("Game", root.GetProperty("formsOpen").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Run", root.GetProperty("runner").GetProperty("state").GetString());

        // Two shots 0.7 s apart while paused are the same picture: she did not move, nothing moved.
        var shots = Directory.GetFiles(Path.Combine(_dir, HostControls.ScreenshotFolder), "*.png").Order().ToArray();
        Assert.Equal(2, shots.Length);
        Assert.Equal(File.ReadAllBytes(shots[0]), File.ReadAllBytes(shots[1]));

        var settings = DesktopSettings.Load(_dir);
        Assert.True(settings.Muted);
        Assert.Equal((450, 800), (settings.Window!.Width, settings.Window.Height));
        game.WaitForExit();
        string log;
        lock (_log)
        {
            log = _log.ToString();
        }

        Assert.Contains("Paused.", log);
        Assert.Contains("Fullscreen.", log);
    }

    private Process Start(string display, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(HostCommandLine).Assembly.Location);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            lock (_log)
            {
                _log.AppendLine(e.Data);
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            lock (_log)
            {
                _log.AppendLine(e.Data);
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string Xdo(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(20_000), "xdotool " + string.Join(' ', args) + " hung");
        return output;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
