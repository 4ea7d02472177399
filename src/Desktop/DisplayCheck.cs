namespace Runwear.Desktop;

/// <summary>
/// Whether a window can open. Opening one without a display server crashes the process inside the
/// native library before it can report anything, so the host asks first.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display to open a window on (DISPLAY is not set or its server is not running). " +
        "Run with --headless, or under a virtual display: xvfb-run -a runwear ...";

    private static readonly Lock s_keptLock = new();
    private static nint s_kept;
    private static string? s_keptFor;

    public static bool HasDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return HasDisplay(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), File.Exists) &&
               (string.IsNullOrWhiteSpace(display) || LocalDisplayNumber(display) is null || Answers(display));
    }

    internal static bool HasDisplay(string? display, string? wayland, string? runtimeDir, Func<string, bool> exists)
    {
        if (!string.IsNullOrWhiteSpace(display))
        {
            // A local display ":N" has its socket here; remote forms (host:N) are taken on trust.
            return LocalDisplayNumber(display) is not { } number || exists($"/tmp/.X11-unix/X{number}");
        }

        if (!string.IsNullOrWhiteSpace(wayland))
        {
            return Path.IsPathRooted(wayland) ? exists(wayland) : !string.IsNullOrEmpty(runtimeDir) && exists(Path.Combine(runtimeDir, wayland));
        }

        return false;
    }

    /// <summary>
    /// N of a local display "[unix]:N[.S]", or none for any other form. Parsed by hand: a pattern here would load the
    /// whole expression engine into a window that needs it for nothing else.
    /// </summary>
    private static string? LocalDisplayNumber(string display)
    {
        var s = display.AsSpan();
        if (s.StartsWith("unix", StringComparison.Ordinal))
        {
            s = s[4..];
        }

        if (s.IsEmpty || s[0] != ':')
        {
            return null;
        }

        s = s[1..];
        var digits = Digits(s);
        if (digits == 0)
        {
            return null;
        }

        var number = s[..digits].ToString();
        s = s[digits..];
        if (!s.IsEmpty && s[0] == '.')
        {
            var screen = Digits(s[1..]);
            s = screen == 0 ? s : s[(1 + screen)..];
        }

        return s.IsEmpty ? number : null;
    }

    private static int Digits(ReadOnlySpan<char> s)
    {
        var n = 0;
        while (n < s.Length && char.IsDigit(s[n]))
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Whether the X server takes a connection. A server that was killed leaves its socket file behind, and the
    /// window library then fails the same way as with no server at all. The connection is kept: closing it could
    /// leave the server without clients, and a virtual display resets then, dropping the window's own connection
    /// if it comes in the middle of that.
    /// </summary>
    private static bool Answers(string display)
    {
        lock (s_keptLock)
        {
            if (s_kept != 0 && s_keptFor == display)
            {
                return true;
            }

            try
            {
                var connection = XDisplay.Open(null);
                if (connection == 0)
                {
                    return false;
                }

                if (s_kept != 0)
                {
                    _ = XDisplay.Close(s_kept);
                }

                (s_kept, s_keptFor) = (connection, display);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true; // no X library here: the window library reports on its own
            }
        }
    }
}
