using Platform.Core;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using Runwear.UI;

namespace Runwear.Desktop;

/// <summary>
/// The window's own keys, read once a frame before the game's tick: pause (Esc or P, and when the
/// window loses focus in play), mute (M, remembered), developer options (F2), fullscreen (F11)
/// and screenshots into the data folder (F12). While paused the host draws the last frame again
/// and does not tick the game, so no game time passes.
/// </summary>
internal sealed class HostControls(DesktopSettings settings, RaylibSoundOutput? audio, KeyTaps taps, string dataDirectory, bool pauseOnFocusLoss, bool startMuted) : IDisposable
{
    public const string ScreenshotFolder = "screenshots";

    private readonly PauseOverlay _overlay = new();
    private bool _wasFocused = Raylib.IsWindowFocused();
    private bool _screenshotWanted;
    private bool _muted = startMuted;

    public bool Paused { get; private set; }

    public bool Muted => _muted;

    /// <summary>Where the game lies in the window; the host keeps it current.</summary>
    public GameArea Area { get; set; }

    /// <summary>Reads this frame's keys and focus; call after <see cref="KeyTaps.Collect"/>.</summary>
    public void Step()
    {
        if (taps.Pressed(HostKeys.Pause) || taps.Pressed(HostKeys.PauseToo))
        {
            SetPaused(!Paused);
        }

        var focused = Raylib.IsWindowFocused();
        if (pauseOnFocusLoss && _wasFocused && !focused)
        {
            SetPaused(true);
        }

        _wasFocused = focused;

        if (taps.Pressed(HostKeys.Mute))
        {
            _muted = !_muted;
            audio?.Muted = _muted;
            settings.Muted = _muted;
            settings.Save();
            _overlay.Notify(_muted ? "Sound off (M)" : "Sound on (M)", Raylib.GetTime());
        }

        if (taps.Pressed(HostKeys.DevOptions))
        {
            MenuForm.ShowDevOptions = !MenuForm.ShowDevOptions;
            _overlay.Notify(MenuForm.ShowDevOptions ? "Developer options on the menu" : "Developer options hidden", Raylib.GetTime());
        }

        if (taps.Pressed(HostKeys.Fullscreen))
        {
            ToggleFullscreen();
        }

        if (taps.Pressed(HostKeys.Screenshot))
        {
            _screenshotWanted = true;
        }
    }

    /// <summary>Runs after the frame is drawn (and any --screenshot taken), before it is shown: F12, then the host's screens on top.</summary>
    public void BeforePresent()
    {
        if (_screenshotWanted)
        {
            _screenshotWanted = false;
            var file = NextScreenshotPath(Path.Combine(dataDirectory, ScreenshotFolder), DateTime.Now);
            var failure = ScreenshotTrigger.Save(file);
            _overlay.Notify(failure is null ? "Screenshot saved to " + file : "No screenshot: " + failure, Raylib.GetTime());
        }

        _overlay.Draw(Area, Paused, _muted, Raylib.GetTime());
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused)
        {
            return;
        }

        Paused = paused;
        audio?.Paused = paused;
        // A press made while paused must not land on the game as a tap when it resumes.
        ClickLatch.TakePresses();
        EngineLog.Info(paused ? "Paused." : "Resumed.");
    }

    /// <summary>A new file in <paramref name="folder"/> named after the time; never one that exists.</summary>
    internal static string NextScreenshotPath(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, "runwear-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        var file = stem + ".png";
        for (var i = 2; File.Exists(file); i++)
        {
            file = stem + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        }

        return file;
    }

    /// <summary>Where the window was before going fullscreen, remembered instead of the full screen.</summary>
    public WindowPlacement? WindowedPlacement { get; private set; }

    private void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            // Started with --fullscreen: leave the monitor's mode for a window that fits it.
            Raylib.ToggleFullscreen();
            var monitor = Raylib.GetCurrentMonitor();
            var (w, h) = WindowedPlacement is { } p ? (p.Width, p.Height) : WindowPlacement.FitPortrait(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(w, h);
            EngineLog.Info("Windowed.");
            return;
        }

        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            WindowedPlacement = WindowSetup.Current();
        }

        // Borderless rather than a mode change: the monitor keeps its resolution and the switch is instant.
        Raylib.ToggleBorderlessWindowed();
        EngineLog.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Fullscreen." : "Windowed.");
    }

    public void Dispose() => _overlay.Dispose();
}
