using System.Globalization;
using Platform.Core;

namespace Runwear.Desktop;

/// <summary>
/// What ends a run and what it ended with: the quit request, the time limit, a signal, content that
/// could not be loaded, and the outputs asked for. It turns them into the messages on standard error
/// and the exit code: 0 done, 1 something asked for could not be done, 128 + N ended by signal N
/// (after saving).
/// </summary>
internal sealed class HostSession : IDisposable
{
    public const int Failed = 1;

    private readonly HostOptions _options;

    public HostSession(HostOptions options)
    {
        _options = options;
        if (options.ScreenshotFile is not null)
        {
            Screenshot = new ScreenshotTrigger(options.ScreenshotFile, options.ScreenshotAt);
        }

        if (options.RestartEvery is { } every)
        {
            Restarts = new RestartSoak(every);
        }
    }

    public HostSignals Signals { get; } = new();

    public ScreenshotTrigger? Screenshot { get; }

    /// <summary>The reloads asked for by --restart-every, or none.</summary>
    public RestartSoak? Restarts { get; }

    /// <summary>Why the game's content could not be loaded, once it could not; the window shows it.</summary>
    public string? ContentFailure { get; private set; }

    /// <summary>The notice's lines for the window, wrapped once when the failure is set.</summary>
    public List<string>? NoticeLines { get; private set; }

    /// <summary>Listens for scene failures of the running loop.</summary>
    public void Watch() => SceneManager.SceneLoadFailed += OnSceneLoadFailed;

    /// <summary>Characters a line of the window's notice holds; the window host keeps it up to date.</summary>
    public int NoticeColumns { get; set; } = 40;

    /// <summary>Records the first content failure; later ones are in the log and the report.</summary>
    public void Fail(string message)
    {
        if (ContentFailure is not null)
        {
            return;
        }

        ContentFailure = message;
        NoticeLines = SceneFailureNotice.Wrap(message, NoticeColumns);
    }

    /// <summary>Whether the loop should stop before its next frame; headless, failed content ends the run at once.</summary>
    public bool ShouldStop(GameLoop loop, bool headless) =>
        loop.QuitRequested || Signals.Received || (headless && ContentFailure is not null) ||
        (_options.MaxSeconds is { } max && Time.UnscaledTime >= max - 1e-4f);

    /// <summary>Says what could not be done and gives the exit code.</summary>
    public int Conclude(float endSeconds, string? reportFailure)
    {
        var code = 0;
        if (ContentFailure is not null)
        {
            Console.Error.WriteLine("runwear: the game could not load its content: " + ContentFailure);
            code = Failed;
        }

        if (reportFailure is not null)
        {
            Console.Error.WriteLine($"--report: cannot write {LogText.Quote(_options.ReportFile, 120)}: {reportFailure}");
            code = Failed;
        }

        if (Screenshot?.Outcome(endSeconds) is { } shot)
        {
            Console.Error.WriteLine(shot);
            code = Failed;
        }

        if (Signals.Received)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"runwear: {HostSignals.Name(Signals.Number)} at game second {endSeconds:0.##}: quit as on closing the window."));
            code = Signals.ExitCode;
        }

        return code;
    }

    public void Dispose() => Signals.Dispose();

    private void OnSceneLoadFailed(int buildIndex, string message) => Fail(message);
}
