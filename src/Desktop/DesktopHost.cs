using Platform.Core;
using Platform.Input;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>Runs the game headless or in a window, then writes the report.</summary>
internal static class DesktopHost
{
    public const float HeadlessStep = 1f / 60f;

    public static int Run(HostOptions options)
    {
        IInputBackend? script = null;
        if (options.InputFile is not null)
        {
            script = GameBindings.LoadScript(options.InputFile, out var error);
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

        return options.Headless ? RunHeadless(options, script) : RunWindowed(options, script);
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
        if (script is not null)
        {
            loop.InputBackend = script;
        }

        Start(loop, options);
        var frames = 0;
        while (!loop.QuitRequested && !TimeUp(options))
        {
            loop.Tick(HeadlessStep);
            frames++;
        }

        return Finish(loop, options, frames);
    }

    private static int RunWindowed(HostOptions options, IInputBackend? script)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;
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

        EngineLog.ClearErrors();
        var frames = 0;
        int code;
        using (var loop = new GameLoop(LoopOptions(options, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())))
        using (var renderer = new SceneRenderer())
        {
            UiText.Measurer = renderer.TextMeasurer;
            renderer.CollectUi = UiRenderer.Collect;
            loop.Render = renderer.RenderFrame;
            loop.InputBackend = script ?? new WindowInput();
            var shot = options.ScreenshotFile is null ? null : new ScreenshotTrigger(options.ScreenshotFile, options.ScreenshotAt);
            if (shot is not null)
            {
                renderer.BeforePresent = shot.OnFrameDrawn;
            }

            Start(loop, options);
            while (!loop.QuitRequested && !TimeUp(options))
            {
                if (Raylib.WindowShouldClose())
                {
                    Application.Quit();
                    break;
                }

                if (Raylib.IsWindowResized())
                {
                    loop.SetScreenSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
                }

                var dt = Raylib.GetFrameTime();
                loop.Tick(dt > 0f ? dt : HeadlessStep);
                frames++;
            }

            code = Finish(loop, options, frames);
            loop.Render = null;
        }

        Raylib.CloseWindow();
        return code;
    }

    private static void Start(GameLoop loop, HostOptions options)
    {
        if (!GameBindings.TryStartGame(loop, options.Autoplay))
        {
            EngineLog.Warning("The game's start-up is not in this build; showing the stand-in scene.");
            StandInScene.Build();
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
                values = GameBindings.CaptureReport();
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
