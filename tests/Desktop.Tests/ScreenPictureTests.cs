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
/// One picture of every screen a player meets, drawn by the real renderer in a hidden window at the
/// moment the README's picture commands use. Each must hold a picture (not one flat colour) and, from
/// the menu on, the heroine: the same moment drawn again without her must differ around where the
/// main camera puts her.
/// </summary>
public sealed class ScreenPictureTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int W = 540;
    private const int H = 960;
    private const string Start = "4 click StartButton\n";

    public static TheoryData<string, float, string> Screens => new()
    {
        { "splash", 1f, string.Empty },
        { "menu", 3.6f, string.Empty },
        { "run", 9f, Start },
        { "doors", 7.6f, Start },
        { "passer-by", 12.4f, Start },
        { "purchase", 9.6f, Start + "5.2 drag -0.267 0.4\n" },
        { "multiplier gain", 20.6f, Start + "18.5 drag 0.267 0.3\n" },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void The_screen_is_drawn_with_her_in_it(string screen, float seconds, string script)
    {
        _ = display.Display;
        if (!GameContent.Present)
        {
            return;
        }

        var shot = Shoot(seconds, script);
        var colours = DistinctColours(shot.With);
        Assert.True(colours > 8, $"the {screen} picture has only {colours} colours");
        if (screen == "splash")
        {
            Assert.Null(shot.At); // the splash has no heroine to look for
            return;
        }

        Assert.True(shot.At is { } at && at.X > 0 && at.X < W && at.Y > 0 && at.Y < H, $"{screen}: she is off the screen at {shot.At}");
        var changed = Changed(shot.With, shot.Without!, shot.At!.Value, 60, 110);
        Assert.True(changed > 250, $"{screen}: only {changed} pixels around {shot.At} change when she is hidden");
    }

    /// <summary>The frame at game second <paramref name="seconds"/>, and (when the level is loaded) the same frame without her and where her middle is on the screen, from the top.</summary>
    private static (RColor[] With, RColor[]? Without, Vector2? At) Shoot(float seconds, string script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "Runwear screens");
        var measurer = UiText.Measurer;
        var data = Directory.CreateTempSubdirectory("rw-screen-").FullName;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, ScreenWidth = W, ScreenHeight = H, DataDirectory = data });
            using var renderer = new SceneRenderer();
            UiText.Measurer = renderer.TextMeasurer;
            renderer.CollectUi = UiRenderer.Collect;
            RColor[] pixels = [];
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            loop.InputBackend = new ScriptedInput(ScriptedInput.Parse(script, "screen"));
            GameApp.Start(loop);
            loop.Run(seconds - Time.UnscaledTime);
            loop.Render = renderer.RenderFrame;
            loop.Tick(1f / 60f);
            var with = pixels;
            if (GameEntry.Major is not { } runner || SceneManager.GetActiveScene().BuildIndex != 1)
            {
                return (with, null, null);
            }

            var p = Camera.Main!.WorldToScreenPoint(runner.Transform.Position + new Vector3(0f, 0.9f, 0f));
            foreach (var r in runner.GetComponentsInChildren<Renderer>())
            {
                r.Enabled = false;
            }

            loop.Tick(0f);
            return (with, pixels, new Vector2(p.X, H - p.Y));
        }
        finally
        {
            UiText.Measurer = measurer;
            Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }
    }

    private static int DistinctColours(RColor[] pixels)
    {
        Assert.Equal(W * H, pixels.Length);
        var distinct = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 101)
        {
            distinct.Add((pixels[i].R << 16) | (pixels[i].G << 8) | pixels[i].B);
        }

        return distinct.Count;
    }

    private static int Changed(RColor[] a, RColor[] b, Vector2 at, int halfWidth, int halfHeight)
    {
        var changed = 0;
        for (var y = Math.Max(0, (int)at.Y - halfHeight); y < Math.Min(H, (int)at.Y + halfHeight); y++)
        {
            for (var x = Math.Max(0, (int)at.X - halfWidth); x < Math.Min(W, (int)at.X + halfWidth); x++)
            {
                var p = a[(y * W) + x];
                var q = b[(y * W) + x];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30)
                {
                    changed++;
                }
            }
        }

        return changed;
    }
}
