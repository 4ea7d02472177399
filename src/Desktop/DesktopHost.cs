using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Raylib_cs;
using Runwear.Autoplay;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>Runs the game headless or in a window, then writes the report.</summary>
internal static class DesktopHost
{
    public const float HeadlessStep = 1f / 60f;

    public static int Run(HostOptions options)
    {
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

        return options.Headless ? RunHeadless(options, recording.Wrap(script)) : RunWindowed(options, script, recording);
    }

    private static GameLoopOptions LoopOptions(HostOptions o, int width, int height) => new()
    {
        Seed = o.Seed,
        DataDirectory = o.DataDirectory is null ? GameLoopOptions.DefaultDataDirectory() : Path.GetFullPath(o.DataDirectory),
        ScreenWidth = width,
        ScreenHeight = height,
    };

    private static int RunHeadless(HostOptions options, IInputBackend? script)
    {
        EngineLog.ClearErrors();
        using var loop = new GameLoop(LoopOptions(options, options.Width, options.Height));
        loop.InputBackend = script;

        if (!Start(options))
        {
            return 1;
        }

        if (!WearOption.Apply(options.Wear))
        {
            return HostCommandLine.BadUsage;
        }

        var frames = 0;
        while (!loop.QuitRequested && !TimeUp(options))
        {
            loop.Tick(HeadlessStep);
            frames++;
        }

        return Finish(loop, options, frames);
    }

    private static int RunWindowed(HostOptions options, IInputBackend? script, Recording recording)
    {
        // No multisampling: on software GL it quadruples the cost of every pixel.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.HiddenWindow)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Runwear");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }

        try
        {
            return PlayInWindow(options, script, recording);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int PlayInWindow(HostOptions options, IInputBackend? script, Recording recording)
    {
        EngineLog.ClearErrors();
        var area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var loop = new GameLoop(LoopOptions(options, area.Width, area.Height));
        using var renderer = new SceneRenderer { Area = area };
        var windowInput = new WindowInput { Area = area };
        var defaultMeasurer = UiText.Measurer;
        UiText.Measurer = renderer.TextMeasurer;
        try
        {
            renderer.CollectUi = UiRenderer.Collect;
            loop.InputBackend = recording.Wrap(script ?? windowInput);
            if (options.ScreenshotFile is not null)
            {
                renderer.BeforePresent = new ScreenshotTrigger(options.ScreenshotFile, options.ScreenshotAt).OnFrameDrawn;
            }

            if (!Start(options))
            {
                return 1;
            }

            if (!WearOption.Apply(options.Wear))
            {
                return HostCommandLine.BadUsage;
            }

            var frames = 0;
            var clock = new FixedStep();
            Action draw = renderer.RenderFrame;
            while (!loop.QuitRequested && !TimeUp(options))
            {
                if (Raylib.WindowShouldClose())
                {
                    Application.Quit();
                    break;
                }

                if (Raylib.IsWindowResized())
                {
                    // The game keeps its portrait framing: its screen is the 9:16 part of the window.
                    area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    loop.SetScreenSize(area.Width, area.Height);
                    renderer.Area = area;
                    windowInput.Area = area;
                }

                frames += StepAndDraw(loop, draw, clock.StepsFor(Raylib.GetFrameTime()), options);
            }

            return Finish(loop, options, frames);
        }
        finally
        {
            // The fonts go with the window; measuring falls back to the headless estimate.
            loop.Render = null;
            UiText.Measurer = defaultMeasurer;
        }
    }

    /// <summary>Runs a window frame's game steps, drawing after the last one only (or alone, when no step is due).</summary>
    private static int StepAndDraw(GameLoop loop, Action draw, int steps, HostOptions options)
    {
        if (steps == 0)
        {
            draw();
            return 0;
        }

        var ran = 0;
        while (ran < steps && !loop.QuitRequested && !TimeUp(options))
        {
            ran++;
            loop.Render = ran == steps ? draw : null;
            loop.Tick(HeadlessStep);
        }

        return ran;
    }

    /// <summary>Starts the game; false (with the reason on standard error) when its content cannot be read.</summary>
    private static bool Start(HostOptions options)
    {
        var loop = GameLoop.RequireCurrent();
        if (!Directory.Exists(Path.Combine(GameApp.AssetsDirectory, "Scenes")))
        {
            // A build without the game's content still shows what the renderer can do.
            EngineLog.Warning($"No scenes in {GameApp.AssetsDirectory}; showing the stand-in scene.");
            StandInScene.Build();
            return true;
        }

        try
        {
            GameApp.Start(loop);
            return true;
        }
        catch (AssetFormatException e)
        {
            Console.Error.WriteLine("runwear: cannot start the game: " + e.Message);
            return false;
        }
    }

    private static bool TimeUp(HostOptions options) => options.MaxSeconds is { } max && Time.UnscaledTime >= max - 1e-4f;

    /// <summary>Captures the report while the scene still exists, quits every component, then writes it.</summary>
    private static int Finish(GameLoop loop, HostOptions options, int frames)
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
        if (options.ReportFile is null)
        {
            return 0;
        }

        try
        {
            ReportWriter.Write(options.ReportFile, ReportWriter.Build(values, seconds, frames, EngineLog.Errors));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--report: cannot write '{options.ReportFile}': {e.Message}");
            return 1;
        }
    }
}
