using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using Runwear.UI;

namespace Runwear.Desktop;

/// <summary>Runs the game headless or in a window, then writes the report.</summary>
internal static class DesktopHost
{
    public const float HeadlessStep = 1f / 60f;

    public static int Run(HostOptions options)
    {
        IInputBackend? script = options.Autoplay ? new AutoplayInput() : null;
        if (options.InputFile is not null)
        {
            script = ScriptLoader.Load(options.InputFile, out var error);
            if (script is null)
            {
                Console.Error.WriteLine(error);
                return HostCommandLine.BadUsage;
            }
        }

        MenuForm.ShowDevOptions = options.Dev;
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
        DataDirectory = DataDirectory(o),
        ScreenWidth = width,
        ScreenHeight = height,
    };

    private static string DataDirectory(HostOptions o) => o.DataDirectory is null ? GameLoopOptions.DefaultDataDirectory() : Path.GetFullPath(o.DataDirectory);

    private static int RunHeadless(HostOptions options, IInputBackend? script)
    {
        EngineLog.ClearErrors();
        using var loop = new GameLoop(LoopOptions(options, options.Width, options.Height));
        if (script is not null)
        {
            loop.InputBackend = script;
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
        while (!loop.QuitRequested && !TimeUp(options))
        {
            loop.Tick(HeadlessStep);
            frames++;
        }

        return Finish(loop, options, frames);
    }

    private static int RunWindowed(HostOptions options, IInputBackend? script)
    {
        // Multisampling only on a graphics card: WindowSetup asks for it when the GL renderer is not software.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        var settings = DesktopSettings.Load(DataDirectory(options));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowSetup.Open(options, settings, flags);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }

        ClickLatch.Install();
        try
        {
            return PlayInWindow(options, script, settings);
        }
        finally
        {
            ClickLatch.Uninstall();
            Raylib.CloseWindow();
        }
    }

    private static int PlayInWindow(HostOptions options, IInputBackend? script, DesktopSettings settings)
    {
        EngineLog.ClearErrors();
        var area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var loop = new GameLoop(LoopOptions(options, area.Width, area.Height));
        using var renderer = new SceneRenderer { Area = area };
        var taps = new KeyTaps();
        var windowInput = new WindowInput { Area = area, Taps = taps };
        var muted = options.Mute || settings.Muted;
        using var audio = new RaylibSoundOutput(Path.Combine(GameApp.AssetsDirectory, "Resources", "Audio"), SoundNames.Effects, SoundNames.Music, muted);
        using var controls = new HostControls(settings, audio, taps, DataDirectory(options), pauseOnFocusLoss: script is null, muted) { Area = area };
        loop.SoundOutput = audio;
        var defaultMeasurer = UiText.Measurer;
        UiText.Measurer = renderer.TextMeasurer;
        try
        {
            renderer.CollectUi = UiRenderer.Collect;
            loop.Render = renderer.RenderFrame;
            loop.InputBackend = script ?? windowInput;
            renderer.BeforePresent = controls.BeforePresent;
            if (options.ScreenshotFile is not null)
            {
                controls.Capture = new ScreenshotTrigger(options.ScreenshotFile, options.ScreenshotAt).OnFrameDrawn;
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
            while (!loop.QuitRequested && !TimeUp(options))
            {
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
                    controls.Area = area;
                }

                if (controls.Paused)
                {
                    // Paused: the same frame again with the overlay; no tick, so no game time passes.
                    loop.Render?.Invoke();
                }
                else
                {
                    var dt = Raylib.GetFrameTime();
                    loop.Tick(dt > 0f ? dt : HeadlessStep);
                    frames++;
                }

                audio.Update();
            }

            return Finish(loop, options, frames);
        }
        finally
        {
            // The fonts go with the window; measuring falls back to the headless estimate.
            loop.Render = null;
            loop.SoundOutput = null;
            UiText.Measurer = defaultMeasurer;
            WindowSetup.Remember(options, settings, controls.WindowedPlacement);
        }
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
