using System.Text.RegularExpressions;

namespace Runwear.Desktop;

/// <summary>
/// Whether a window can open. Opening one without a display server crashes the process inside the
/// native library before it can report anything, so the host asks first.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display to open a window on (DISPLAY is not set or its server is not running). " +
        "Run with --headless, or under a virtual display: xvfb-run -a runwear ...";

    public static bool HasDisplay() =>
        HasDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), File.Exists);

    internal static bool HasDisplay(string? display, string? wayland, string? runtimeDir, Func<string, bool> exists)
    {
        if (!string.IsNullOrWhiteSpace(display))
        {
            // A local display ":N" has its socket here; remote forms (host:N) are taken on trust.
            var local = LocalDisplay().Match(display);
            return !local.Success || exists($"/tmp/.X11-unix/X{local.Groups[1].Value}");
        }

        if (!string.IsNullOrWhiteSpace(wayland))
        {
            return Path.IsPathRooted(wayland) ? exists(wayland) : !string.IsNullOrEmpty(runtimeDir) && exists(Path.Combine(runtimeDir, wayland));
        }

        return false;
    }

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
