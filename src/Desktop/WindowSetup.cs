using Platform.Core;
using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>
/// Opens the window at a size that suits the monitor, and remembers where it was. The size is
/// --size when given (scaled down, same shape, when larger than the monitor, so nothing of the
/// game lies off screen), else the placement of the last run when it is still on a monitor, else
/// the largest 9:16 window within 90% of the monitor's height, centred. Pictures (--screenshot, or
/// a hidden test window) keep the asked or default size exactly and remember nothing.
/// </summary>
internal static class WindowSetup
{
    public static void Open(HostOptions options, DesktopSettings settings, ConfigFlags flags)
    {
        var picture = options.ScreenshotFile is not null || options.HiddenWindow;
        // Hidden until placed, so the window never flashes at the wrong size.
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, "Runwear");
        if (!GlRenderer.IsSoftware(GlRenderer.Name()))
        {
            // A graphics card smooths edges and thin poles with 4x multisampling for next to nothing;
            // on software GL it would cost half again per frame, so that window keeps none. The
            // samples are chosen when a window is made, hence the second one.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.Width, options.Height, "Runwear");
        }
        if (!picture)
        {
            Place(options, settings);
        }

        if (!options.HiddenWindow)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>The window's placement now.</summary>
    public static WindowPlacement Current()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Keeps the window's placement for the next run; a fullscreen window keeps the one it had before.</summary>
    public static void Remember(HostOptions options, DesktopSettings settings, WindowPlacement? beforeFullscreen)
    {
        if (options.ScreenshotFile is not null || options.HiddenWindow)
        {
            return;
        }

        var full = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var placement = full ? beforeFullscreen : Current();
        if (placement is { IsPlausible: true })
        {
            settings.Window = placement;
            settings.Save();
        }
    }

    private static void Place(HostOptions options, DesktopSettings settings)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        var origin = Raylib.GetMonitorPosition(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }

        if (options.SizeGiven)
        {
            var (w, h) = WindowPlacement.Shrink(options.Width, options.Height, mw, mh);
            if (w != options.Width || h != options.Height)
            {
                EngineLog.Info($"--size {options.Width}x{options.Height} is larger than the screen ({mw}x{mh}); opening {w}x{h}.");
            }

            Centre(w, h, origin, mw, mh);
            return;
        }

        if (settings.Window is { } last && OnAnyMonitor(last))
        {
            Raylib.SetWindowSize(last.Width, last.Height);
            Raylib.SetWindowPosition(last.X, last.Y);
            return;
        }

        var (fw, fh) = WindowPlacement.FitPortrait(mw, mh);
        Centre(fw, fh, origin, mw, mh);
    }

    private static void Centre(int w, int h, System.Numerics.Vector2 origin, int mw, int mh)
    {
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
    }

    private static bool OnAnyMonitor(WindowPlacement p)
    {
        var count = Raylib.GetMonitorCount();
        for (var m = 0; m < count; m++)
        {
            var o = Raylib.GetMonitorPosition(m);
            if (p.IsOn((int)o.X, (int)o.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)))
            {
                return true;
            }
        }

        return false;
    }
}
