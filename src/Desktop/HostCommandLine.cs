using System.CommandLine;
using System.Globalization;

namespace Runwear.Desktop;

/// <summary>The command line: options, their checks, and the messages for bad ones.</summary>
internal static class HostCommandLine
{
    public const int BadUsage = 2;

    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window, in fixed 1/60 s steps." };
    private static readonly Option<int?> s_seed = new("--seed") { Description = "Seed of the shared random generator." };
    private static readonly Option<string?> s_input = new("--input") { Description = "Play the input script FILE." };
    private static readonly Option<bool> s_autoplay = new("--autoplay") { Description = "The game plays itself: starts, weaves, and restarts or goes on after each level." };
    private static readonly Option<float?> s_maxSeconds = new("--max-seconds") { Description = "Quit after S seconds of game time." };
    private static readonly Option<string?> s_report = new("--report") { Description = "Write a JSON report at exit to FILE, or '-' for standard output." };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { Description = "Save the frame at --at seconds to FILE (PNG)." };
    private static readonly Option<float?> s_at = new("--at") { Description = "Game second of the --screenshot." };
    private static readonly Option<string?> s_dataDir = new("--data-dir") { Description = "Folder of the save file." };
    private static readonly Option<string?> s_size = new("--size") { Description = "Window (or headless screen) size WxH, default 540x960." };
    private static readonly Option<bool> s_fullscreen = new("--fullscreen") { Description = "Fill the screen." };
    private static readonly Option<string?> s_record = new("--record") { Description = "Write what the player does to FILE as an input script that --input replays (with the same --seed)." };
    private static readonly Option<string?> s_wear = new("--wear") { Description = "Costume numbers N,N,... she wears when the level loads." };

    public static RootCommand BuildCommand()
    {
        var root = new RootCommand("Runwear: steer the heroine down the track and onto the runway.");
        foreach (var o in new Option[] { s_headless, s_seed, s_input, s_autoplay, s_maxSeconds, s_report, s_screenshot, s_at, s_dataDir, s_size, s_fullscreen, s_record, s_wear })
        {
            root.Options.Add(o);
        }

        return root;
    }

    /// <summary>True when the arguments only ask for help or the version (the caller prints it).</summary>
    public static bool IsHelpOrVersion(string[] args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "--version");

    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        var result = BuildCommand().Parse(args);
        if (result.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return false;
        }

        var problems = new List<string>();
        var width = 540;
        var height = 960;
        var size = result.GetValue(s_size);
        if (size is not null && !TryParseSize(size, out width, out height))
        {
            problems.Add($"--size: expected WxH such as 540x960, got '{size}'.");
        }

        var maxSeconds = result.GetValue(s_maxSeconds);
        if (maxSeconds is { } m && (!float.IsFinite(m) || m <= 0f))
        {
            problems.Add($"--max-seconds: expected a number of seconds above 0, got {m.ToString(CultureInfo.InvariantCulture)}.");
        }

        var screenshot = result.GetValue(s_screenshot);
        var at = result.GetValue(s_at);
        if (screenshot is not null && at is null)
        {
            problems.Add("--screenshot needs --at S (the game second to capture).");
        }

        if (at is not null && screenshot is null)
        {
            problems.Add("--at is only used with --screenshot FILE.");
        }

        if (at is { } a && (!float.IsFinite(a) || a < 0f))
        {
            problems.Add($"--at: expected a game second of 0 or more, got {a.ToString(CultureInfo.InvariantCulture)}.");
        }

        var headless = result.GetValue(s_headless);
        if (headless && screenshot is not null)
        {
            problems.Add("--screenshot needs a window; leave out --headless (use xvfb-run without a display).");
        }

        var input = result.GetValue(s_input);
        if (input is not null && !File.Exists(input))
        {
            problems.Add($"--input: no such file '{input}'.");
        }

        var autoplay = result.GetValue(s_autoplay);
        if (autoplay && input is not null)
        {
            problems.Add("--autoplay and --input both play the game; give one of them.");
        }

        var report = result.GetValue(s_report);
        if (report is { Length: 0 })
        {
            problems.Add("--report: expected a file name or '-'.");
        }

        var record = result.GetValue(s_record);
        if (record is { Length: 0 })
        {
            problems.Add("--record: expected a file name.");
        }
        else if (record is not null && input is not null && Path.GetFullPath(record) == Path.GetFullPath(input))
        {
            problems.Add("--record: would write over the --input script it plays.");
        }

        var wear = result.GetValue(s_wear);
        var wearNumbers = WearOption.Parse(wear, problems);

        if (problems.Count > 0)
        {
            error = string.Join(Environment.NewLine, problems);
            return false;
        }

        options = new HostOptions
        {
            Headless = headless,
            Seed = result.GetValue(s_seed),
            InputFile = input,
            Autoplay = autoplay,
            MaxSeconds = maxSeconds,
            ReportFile = report,
            ScreenshotFile = screenshot,
            ScreenshotAt = at ?? 0f,
            DataDirectory = result.GetValue(s_dataDir),
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(s_fullscreen),
            RecordFile = record,
            Wear = wearNumbers,
        };
        error = string.Empty;
        return true;
    }

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
