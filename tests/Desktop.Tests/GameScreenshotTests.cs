using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The real game in a hidden window: the splash, the menu and the run are drawn, and the runner
/// shows up near the middle of the screen where the main camera puts her. Needs the game's scenes
/// beside the test; without them (a build without content) there is nothing to look at.
/// </summary>
public sealed unsafe class GameScreenshotTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int W = 540;
    private const int H = 960;

    [WindowFact]
    public void Splash_menu_and_run_are_drawn_and_the_runner_is_near_the_centre()
    {
        _ = display.Display; // the in-process window opens on it
        if (!Directory.Exists(Path.Combine(GameApp.AssetsDirectory, "Scenes")))
        {
            return;
        }

        HiddenWindow.Open(W, H, "Runwear test");
        var measurer = UiText.Measurer;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, ScreenWidth = W, ScreenHeight = H, DataDirectory = Directory.CreateTempSubdirectory("rw-shot-").FullName });
            using var renderer = new SceneRenderer();
            UiText.Measurer = renderer.TextMeasurer;
            renderer.CollectUi = UiRenderer.Collect;
            RColor[] pixels = [];
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            loop.InputBackend = new ScriptedInput(ScriptedInput.Parse("4 click StartButton\n", "test"));
            GameApp.Start(loop);

            RColor[] FrameAt(float seconds)
            {
                loop.Run(seconds - Time.UnscaledTime);
                loop.Render = renderer.RenderFrame;
                loop.Tick(1f / 60f);
                loop.Render = null;
                return pixels;
            }

            AssertNotBlank(FrameAt(1f), "splash");
            AssertNotBlank(FrameAt(3.6f), "menu");
            var run = FrameAt(9f);
            AssertNotBlank(run, "run");

            var runner = GameEntry.Major;
            Assert.NotNull(runner);
            var cam = Camera.Main!;
            var at = cam.WorldToScreenPoint(runner.Transform.Position + new Vector3(0f, 0.9f, 0f));
            Assert.InRange(at.X, W * 0.25f, W * 0.75f);
            Assert.InRange(at.Y, H * 0.15f, H * 0.85f);

            // Hide her and draw the same moment again: the pixels around that point must change.
            var skins = runner.GetComponentsInChildren<Renderer>();
            foreach (var r in skins)
            {
                r.Enabled = false;
            }

            loop.Render = renderer.RenderFrame;
            loop.Tick(0f);
            loop.Render = null;
            var without = pixels;
            var changed = 0;
            var cx = (int)at.X;
            var cy = H - 1 - (int)at.Y;
            for (var y = Math.Max(0, cy - 40); y < Math.Min(H, cy + 40); y++)
            {
                for (var x = Math.Max(0, cx - 25); x < Math.Min(W, cx + 25); x++)
                {
                    var a = run[(y * W) + x];
                    var b = without[(y * W) + x];
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30)
                    {
                        changed++;
                    }
                }
            }

            Assert.True(changed > 200, $"the runner covers only {changed} pixels around {at}");
        }
        finally
        {
            UiText.Measurer = measurer;
            Raylib.CloseWindow();
        }
    }

    private static void AssertNotBlank(RColor[] pixels, string what)
    {
        Assert.Equal(W * H, pixels.Length);
        var distinct = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 101)
        {
            distinct.Add((pixels[i].R << 16) | (pixels[i].G << 8) | pixels[i].B);
        }

        Assert.True(distinct.Count > 8, $"the {what} picture has only {distinct.Count} colours");
    }
}
