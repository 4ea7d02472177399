using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.Saves;
using Platform.UI;
using Raylib_cs;
using Runwear.Autoplay;
using Runwear.Desktop.Rendering;
using Runwear.UI;

namespace Runwear.Desktop;

/// <summary>Runs the game headless or in a window, then writes the report.</summary>
internal static class DesktopHost
{
    public const float HeadlessStep = 1f / 60f;

    public static int Run(HostOptions options)
    {
        if (options.ReportFile == "-")
        {
            ReportOutput.ReserveStandardOutput();
        }

        MenuForm.ShowDevOptions = options.Dev;
        options = Recording.WithSeed(options);
        IInputBackend? script = options.Autoplay ? new AutoPlayer(options.Seed!.Value) : null;
        if (options.InputFile is not null)
        {
            script = ScriptLoader.Load(options.InputFile, out var error);
            if (script is null)
            {
                Console.Error.WriteLine(error);
                return HostCommandLine.BadUsage;
            }
        }

        options = options with { DataDirectory = DataDirectory(options) };
        var outputs = OutputPaths.Check(options, GameApp.AssetsDirectory, AppContext.BaseDirectory, options.DataDirectory!);
        if (outputs.Count > 0)
        {
            outputs.ForEach(Console.Error.WriteLine);
            return HostCommandLine.BadUsage;
        }

        if (SaveStore.CheckFolder(options.DataDirectory!) is { } why)
        {
            Console.Error.WriteLine($"runwear: the data folder {LogText.Quote(options.DataDirectory, 120)} cannot hold the save file: {why}. " +
                                    "Progress could not be kept; give another folder with --data-dir DIR.");
            return HostSession.Failed;
        }

        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        using var recording = Recording.Open(options, out var recordError);
        if (recordError is not null)
        {
            Console.Error.WriteLine(recordError);
            return HostCommandLine.BadUsage;
        }

        using var session = new HostSession(options);
        return options.Headless
            ? RunHeadless(options, recording.Wrap(script), session)
            : RunWindowed(options, script, session, recording);
    }

    private static string DataDirectory(HostOptions o) =>
        o.DataDirectory is null ? GameLoopOptions.DefaultDataDirectory() : Path.GetFullPath(o.DataDirectory);

    private static GameLoopOptions LoopOptions(HostOptions o, int width, int height) => new()
    {
        Seed = o.Seed,
        DataDirectory = DataDirectory(o),
        ScreenWidth = width,
        ScreenHeight = height,
    };

    private static int RunHeadless(HostOptions options, IInputBackend? script, HostSession session)
    {
        EngineLog.ClearErrors();
        using var loop = new GameLoop(LoopOptions(options, options.Width, options.Height));
        loop.InputBackend = script;

        Start(session);
        if (!WearOption.Apply(options.Wear))
        {
            return HostCommandLine.BadUsage;
        }

        var frames = 0;
        while (!session.ShouldStop(loop, headless: true))
        {
            loop.Tick(HeadlessStep);
            session.Restarts?.Step(null);
            frames++;
        }

        return Finish(loop, options, frames, session);
    }

    private static int RunWindowed(HostOptions options, IInputBackend? script, HostSession session, Recording recording)
    {
        // Multisampling only on a graphics card: WindowSetup asks for it when the GL renderer is not software.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        var settings = DesktopSettings.Load(options.DataDirectory!);
        NativeHeap.ReturnFreePagesPromptly();
        // Compiled by the time the splash ends, so the level's first frame does not wait for the compiler.
        _ = CodeWarmUp.Start(CodeWarmUp.GameAssemblies);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowSetup.Open(options, settings, flags);
        XWindowWatch.Install();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // FramePresenter holds the rate, so the frame's own work can be measured.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }

        ClickLatch.Install();
        try
        {
            return PlayInWindow(options, script, session, settings, recording);
        }
        finally
        {
            ClickLatch.Uninstall();
            // A window destroyed from outside leaves the GL driver in a state where freeing anything can crash;
            // the process is about to end, so its memory goes back to the system anyway.
            if (!XWindowWatch.Lost)
            {
                Raylib.CloseWindow();
            }
        }
    }

    private static int PlayInWindow(HostOptions options, IInputBackend? script, HostSession session, DesktopSettings settings, Recording recording)
    {
        EngineLog.ClearErrors();
        var area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var loop = new GameLoop(LoopOptions(options, area.Width, area.Height) with { CollectDroppedScenes = true });
        var renderer = new SceneRenderer { Area = area };
        var taps = new KeyTaps();
        var windowInput = new WindowInput { Area = area, Taps = taps };
        var muted = options.Mute || settings.Muted;
        using var audio = new RaylibSoundOutput(Path.Combine(GameApp.AssetsDirectory, "Resources", "Audio"), SoundNames.Effects, SoundNames.Music, muted);
        using var controls = new HostControls(settings, audio, taps, options.DataDirectory!, pauseOnFocusLoss: script is null, muted) { Area = area };
        loop.SoundOutput = audio;
        var figures = new FrameFigures();
        var presenter = new FramePresenter();
        renderer.Present = presenter.Present;
        // The GL driver does not survive drawing to a window destroyed from outside.
        renderer.CanDraw = presenter.CanDraw;
        var overlay = new StatsOverlay(figures, renderer.Fonts, scripted: script is not null);
        renderer.AfterDraw = overlay.Draw;
        var defaultMeasurer = UiText.Measurer;
        UiText.Measurer = renderer.TextMeasurer;
        try
        {
            renderer.CollectUi = UiRenderer.Collect;
            loop.InputBackend = recording.Wrap(script ?? windowInput);
            session.NoticeColumns = SceneFailureNotice.Columns(area);
            renderer.BeforePresent = () =>
            {
                if (session.NoticeLines is { } notice)
                {
                    SceneFailureNotice.Draw(renderer.Area, notice);
                }

                session.Screenshot?.OnFrameDrawn();
                controls.BeforePresent();
            };

            Start(session);
            if (!WearOption.Apply(options.Wear))
            {
                return HostCommandLine.BadUsage;
            }

            var frames = 0;
            var clock = new FixedStep();
            Action draw = renderer.RenderFrame;
            while (!session.ShouldStop(loop, headless: false))
            {
                // What the last pass found out, from the ask before drawing or an X error since: nothing from here
                // to that ask touches the window (events are polled right after the swap), so it needs no round trip.
                if (XWindowWatch.Lost)
                {
                    // Destroyed from outside: nothing more can be drawn, but the game still saves and reports.
                    loop.Render = null;
                    Application.Quit();
                    break;
                }

                if (Raylib.WindowShouldClose())
                {
                    Application.Quit();
                    break;
                }

                taps.Collect();
                controls.Step();
                // Compared each frame too: a window manager may resize the window before raylib notices.
                if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != area.WindowWidth || Raylib.GetScreenHeight() != area.WindowHeight)
                {
                    // The game keeps its portrait framing: its screen is the 9:16 part of the window.
                    area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    loop.SetScreenSize(area.Width, area.Height);
                    renderer.Area = area;
                    windowInput.Area = area;
                    session.NoticeColumns = SceneFailureNotice.Columns(area);
                    controls.Area = area;
                }

                if (controls.Paused)
                {
                    // Paused: the same frame again with the overlay; no step, so no game time passes.
                    draw();
                }
                else
                {
                    frames += StepAndDraw(loop, draw, clock.StepsFor(presenter.IntervalSeconds), session, overlay);
                }

                if (presenter.TakeShown())
                {
                    figures.FrameShown(presenter, renderer.Counter);
                }

                session.Restarts?.Step(figures.MenuShown ? figures.LastFrameMs : 0f);
                audio.Update();
            }

            return Finish(loop, options, frames, session, figures);
        }
        finally
        {
            // The fonts go with the window; measuring falls back to the headless estimate.
            loop.Render = null;
            loop.SoundOutput = null;
            UiText.Measurer = defaultMeasurer;
            if (!XWindowWatch.Lost)
            {
                WindowSetup.Remember(options, settings, controls.WindowedPlacement);
                renderer.Dispose();
            }
        }
    }

    /// <summary>Runs a window frame's game steps, drawing after the last one only (or alone, when no step is due).</summary>
    private static int StepAndDraw(GameLoop loop, Action draw, int steps, HostSession session, StatsOverlay overlay)
    {
        if (steps == 0)
        {
            draw();
            return 0;
        }

        var ran = 0;
        while (ran < steps && !session.ShouldStop(loop, headless: false))
        {
            ran++;
            loop.Render = ran == steps ? draw : null;
            loop.Tick(HeadlessStep);
            overlay.NoteStep();
        }

        return ran;
    }

    /// <summary>Starts the game, or hands the session the reason its content cannot be read.</summary>
    private static void Start(HostSession session)
    {
        var loop = GameLoop.RequireCurrent();
        if (!Directory.Exists(Path.Combine(GameApp.AssetsDirectory, "Scenes")))
        {
            // A build without the game's content still shows what the renderer can do.
            EngineLog.Warning($"No scenes in {GameApp.AssetsDirectory}; showing the stand-in scene.");
            StandInScene.Build();
            return;
        }

        session.Watch();
        try
        {
            GameApp.Start(loop);
        }
        catch (Exception e)
        {
            // Whatever the content did, the run still ends through Finish: the record is saved and the report written.
            var message = e is AssetFormatException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            EngineLog.Error("Cannot start the game: " + message);
            session.Fail(message);
        }
    }

    /// <summary>Captures the report while the scene still exists, quits every component, then writes it.</summary>
    private static int Finish(GameLoop loop, HostOptions options, int frames, HostSession session, FrameFigures? window = null)
    {
        object? values = null;
        if (options.ReportFile is not null)
        {
            try
            {
                values = GameReport.Capture();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }

        var seconds = Time.UnscaledTime;
        loop.Shutdown();
        var reportFailure = options.ReportFile is null
            ? null
            : ReportWriter.Write(options.ReportFile, ReportWriter.Build(values, seconds, frames, EngineLog.Errors, window, session.Restarts));
        return session.Conclude(seconds, reportFailure);
    }
}
