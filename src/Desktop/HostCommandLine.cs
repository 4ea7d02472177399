/*
 * Turns the program's arguments into a HostOptions, or into one text that lists the problems
 * found. TryParse drives it in two stages: MissingValues scans the raw arguments and the parser
 * checks the syntax, and only when both are content does a Reader convert each text and do the
 * checks between options run. All stages add to a single problems list, so a user sees several
 * mistakes at once, and options are filled in only when that list is still empty at the end. The
 * static option objects serve both as the parser's definitions and as the keys by which values are
 * looked up in its result.
 */
using System.CommandLine;
using System.Globalization;
using Platform.Core;

namespace Runwear.Desktop;

/// <summary>
/// The command line: options, their checks, and the messages for bad ones. Every valued option is read
/// as text and converted here, so a bad value gets a message in the game's words ("expected a whole
/// number") rather than the parser's type names. A new option is one field, one entry in
/// <see cref="All"/> and one line in <see cref="TryParse"/>.
/// </summary>
internal static class HostCommandLine
{
    public const int BadUsage = 2;

    private static readonly Option<bool> s_headless = Flag("--headless", "Run without a window, in fixed 1/60 s steps.");
    private static readonly Option<string?> s_seed = Valued("--seed", "N", "Seed of the shared random generator.");
    private static readonly Option<string?> s_input = Valued("--input", "FILE", "Play the input script FILE.");
    private static readonly Option<bool> s_autoplay = Flag("--autoplay", "The game plays itself, level after level, reading the track and steering like a player; the seed picks its suit.");
    private static readonly Option<string?> s_maxSeconds = Valued("--max-seconds", "S", "Quit after S seconds of game time.");
    private static readonly Option<string?> s_report = Valued("--report", "FILE", "Write a JSON report at exit to FILE, or '-' for standard output.");
    private static readonly Option<string?> s_screenshot = Valued("--screenshot", "FILE", "Save the frame at --at seconds to FILE (PNG).");
    private static readonly Option<string?> s_at = Valued("--at", "S", "Game second of the --screenshot.");
    private static readonly Option<string?> s_dataDir = Valued("--data-dir", "DIR", "Folder of the save file.");
    private static readonly Option<string?> s_size = Valued("--size", "WxH", "Window (or headless screen) size WxH; default: the largest 9:16 window that fits the screen (540x960 headless and for --screenshot).");
    private static readonly Option<bool> s_fullscreen = Flag("--fullscreen", "Fill the screen.");
    private static readonly Option<string?> s_wear = Valued("--wear", "N,N,...", "Costume numbers she wears when the level loads.");
    private static readonly Option<bool> s_mute = Flag("--mute", "Start without sound (M turns it on).");
    private static readonly Option<bool> s_dev = Flag("--dev", "Show the developer option lists (reward multiple, skin) on the menu.");
    private static readonly Option<string?> s_record = Valued("--record", "FILE", "Write what the player does to FILE as an input script that --input replays (with the same --seed).");

    private static readonly Option<string?> s_restartEvery = Valued("--restart-every", "S", "Reload the level S game seconds after each load, as Restart does, and note memory and the longest frame at each reload in the report (a soak of the load path).");

    /// <summary>
    /// An option left out here is unknown to the parser, which then reports its name as an error,
    /// and MissingValues passes over it too, as Find searches this same list.
    /// </summary>
    private static Option[] All => [s_headless, s_seed, s_input, s_autoplay, s_maxSeconds, s_report, s_screenshot, s_at, s_dataDir, s_size, s_fullscreen, s_wear, s_mute, s_dev, s_record, s_restartEvery];

    /// <summary>
    /// Each call makes a new root command around the same static option objects, so a result parsed
    /// from any of them can be queried with the fields above.
    /// </summary>
    public static RootCommand BuildCommand()
    {
        var root = new RootCommand("Runwear: steer the heroine down the track and onto the runway.");
        foreach (var o in All)
        {
            root.Options.Add(o);
        }

        return root;
    }

    /// <summary>True when the arguments only ask for help or the version (the caller prints it).</summary>
    public static bool IsHelpOrVersion(string[] args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "--version");

    /// <summary>
    /// On false, error holds the joined messages and options holds only defaults, never a half-read
    /// command line. On true, error is empty.
    /// </summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        var problems = MissingValues(args);
        var result = BuildCommand().Parse(args);
        // The parser's own errors are added only when no value is missing. With "--input --seed 5"
        // it could take "--seed" as the file and then object to "5", which would bury the real
        // mistake.
        if (problems.Count == 0)
        {
            foreach (var e in result.Errors)
            {
                problems.Add(LogText.Clean(e.Message, 200));
            }
        }

        // Syntax problems end the parse here, because values read from a broken result would add
        // misleading messages.
        if (problems.Count > 0)
        {
            error = string.Join(Environment.NewLine, LogText.Capped(problems));
            return false;
        }

        // The reader holds a reference to this same list, so what its methods add is seen by the
        // check before the options are built.
        var read = new Reader(result, problems);
        // These stay in force only when --size is absent. A failed TryParseSize overwrites them,
        // but it also adds a problem, so the overwritten numbers never reach the options.
        var width = 540;
        var height = 960;
        var size = read.Text(s_size, "a size WxH such as 540x960");
        if (size is not null && !TryParseSize(size, out width, out height))
        {
            problems.Add($"--size: expected WxH such as 540x960 (64 to 16384 each), got {LogText.Quote(size)}.");
        }

        var seed = read.Int(s_seed);
        var maxSeconds = read.Seconds(s_maxSeconds, zeroAllowed: false);
        var screenshot = read.Text(s_screenshot, "a PNG file name");
        var at = read.Seconds(s_at, zeroAllowed: true);
        // A null from the reader means absent or bad; Given tells the two apart. "--screenshot
        // a.png --at x" therefore gets only the message about the bad number, not a second one
        // saying --at is needed.
        if (screenshot is not null && at is null && !read.Given(s_at))
        {
            problems.Add("--screenshot needs --at S (the game second to capture).");
        }

        if (at is not null && screenshot is null && !read.Given(s_screenshot))
        {
            problems.Add("--at is only used with --screenshot FILE.");
        }

        if (screenshot is not null && !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problems.Add($"--screenshot: the file is written as PNG, so its name must end in .png, got {LogText.Quote(screenshot)}.");
        }

        // The small margin makes equal times count as too late: --at 10 with --max-seconds 10 is
        // refused, since 10 is above 9.9999, while --at 9.9 passes.
        if (at is { } a && maxSeconds is { } m && a > m - 1e-4f)
        {
            problems.Add($"--at {Number(a)} is not before --max-seconds {Number(m)}: the screenshot would never be taken.");
        }

        var headless = result.GetValue(s_headless);
        // Given catches a --screenshot with an empty value as well, so this conflict is reported
        // in the same run as the empty name.
        if (headless && (screenshot is not null || read.Given(s_screenshot)))
        {
            problems.Add("--screenshot needs a window; leave out --headless (use xvfb-run without a display).");
        }

        var input = read.Text(s_input, "a script file");
        if (input is not null && !File.Exists(input))
        {
            // File.Exists is false for a folder too, so the folder case is told apart here to give
            // a clearer message.
            problems.Add(Directory.Exists(input) ? $"--input: {LogText.Quote(input)} is a folder, not a script file." : $"--input: no such file {LogText.Quote(input)}.");
        }

        var autoplay = result.GetValue(s_autoplay);
        if (autoplay && (input is not null || read.Given(s_input)))
        {
            problems.Add("--autoplay and --input both play the game; give one of them.");
        }

        var report = read.Text(s_report, "a file name or '-'");
        var dataDir = read.Text(s_dataDir, "a folder");
        // Gets the shared list so that it can report bad numbers along with the rest; it has to
        // run before the check below for them to stop the parse.
        var wearNumbers = WearOption.Parse(read.Text(s_wear, "costume numbers such as 101,102"), problems);
        var record = read.Text(s_record, "a file name");
        var restartEvery = read.Seconds(s_restartEvery, zeroAllowed: false);
        // The second gate: every conversion and cross-check must come before it, since the values
        // are used unchecked from here on.
        if (problems.Count > 0)
        {
            error = string.Join(Environment.NewLine, LogText.Capped(problems));
            return false;
        }

        // Here --at and --screenshot are either both set or both absent, so the 0 for ScreenshotAt
        // only stands in when no picture is asked for. SizeGiven tells a typed 540x960 from the
        // same default.
        options = new HostOptions
        {
            Headless = headless,
            Seed = seed,
            InputFile = input,
            Autoplay = autoplay,
            MaxSeconds = maxSeconds,
            ReportFile = report,
            ScreenshotFile = screenshot,
            ScreenshotAt = at ?? 0f,
            DataDirectory = dataDir,
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(s_fullscreen),
            Wear = wearNumbers,
            SizeGiven = size is not null,
            Mute = result.GetValue(s_mute),
            Dev = result.GetValue(s_dev),
            RecordFile = record,
            RestartEvery = restartEvery,
        };
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// The out values mean something only on true: "540xabc" leaves 540 and 0, and "10x960" leaves
    /// 10 and 960, yet both fail.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so signs and spaces fail, as does a number too
        // large for an int. "540x960x2" splits into three parts and fails on the count.
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    /// <summary>
    /// A valued option at the end, or followed by another option, has no value: said as such, where the
    /// parser would take the next option for the value and then complain about what follows it.
    /// </summary>
    private static List<string> MissingValues(string[] args)
    {
        var problems = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // Flags, plain words and the joined form "--seed=5" do not match an option name here
            // and are left to the parser.
            if (Find(args[i]) is not { } valued)
            {
                continue;
            }

            if (i + 1 >= args.Length)
            {
                // Two dashes mark the next option; a single one does not, so "--report -" and
                // "--seed -5" count as having a value.
                problems.Add($"{args[i]} needs a value ({valued.HelpName}).");
            }
            else if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                problems.Add($"{args[i]} needs a value ({valued.HelpName}) before {LogText.Quote(args[i + 1])}.");
                // Skips the step below, so the option found in the value's place is itself checked
                // on the next turn.
                continue;
            }

            // Steps over the value, so that its text is not examined as an option.
            i++;
        }

        return problems;
    }

    private static Option<string?>? Find(string token)
    {
        foreach (var o in All)
        {
            // The type test leaves out the flags, which are Option<bool> and need no value.
            if (o is Option<string?> valued && o.Name == token)
            {
                return valued;
            }
        }

        return null;
    }

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    private static Option<string?> Valued(string name, string helpName, string description) =>
        new(name) { Description = description, HelpName = helpName };

    /// <summary>Converts option texts, adding one message per bad value.</summary>
    private readonly struct Reader(ParseResult result, List<string> problems)
    {
        public bool Given(Option option) => result.GetResult(option) is not null;

        /// <summary>The text given, or null when the option is absent or (with a message) empty.</summary>
        public string? Text(Option<string?> option, string expected)
        {
            var text = result.GetValue(option);
            if (text is null)
            {
                return null;
            }

            if (string.IsNullOrWhiteSpace(text))
            {
                problems.Add($"{option.Name}: expected {expected}, got an empty value.");
                return null;
            }

            return text;
        }

        /// <summary>
        /// Null means absent or bad, and only a bad value adds a message. A leading sign is
        /// allowed; "1,000", "2.5" and 3000000000, which overflows, are refused.
        /// </summary>
        public int? Int(Option<string?> option)
        {
            var text = Text(option, "a whole number");
            if (text is null)
            {
                return null;
            }

            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            problems.Add($"{option.Name}: expected a whole number ({int.MinValue} to {int.MaxValue}), got {LogText.Quote(text)}.");
            return null;
        }

        public float? Seconds(Option<string?> option, bool zeroAllowed)
        {
            var expected = zeroAllowed ? "a number of seconds, 0 or more" : "a number of seconds above 0";
            var text = Text(option, expected);
            if (text is null)
            {
                return null;
            }

            // The parse accepts "NaN" and "Infinity", hence the finite test. Zero passes for --at
            // but not for --max-seconds or --restart-every.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) &&
                float.IsFinite(value) && (zeroAllowed ? value >= 0f : value > 0f))
            {
                return value;
            }

            problems.Add($"{option.Name}: expected {expected}, got {LogText.Quote(text)}.");
            return null;
        }
    }
}
