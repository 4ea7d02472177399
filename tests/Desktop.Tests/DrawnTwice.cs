using Platform.Core;
using Platform.Input;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// One moment drawn twice without stepping, a switch of the renderer flipped between the two draws: the tests of a
/// drawing shortcut compare its picture and counts with those of the plain way.
/// </summary>
internal static class DrawnTwice
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Sets up a loop and renderer, then draws the moment twice more: as set up, then after <paramref name="flip"/>.</summary>
    public static (Frame First, Frame Second) Draw(string title, GameLoopOptions options, Action<GameLoop, SceneRenderer> setUp, Action<SceneRenderer> flip)
    {
        HiddenWindow.Open(Width, Height, title);
        try
        {
            using var loop = new GameLoop(options);
            using var renderer = new SceneRenderer { Area = GameArea.Fit(Width, Height) };
            RColor[] pixels = [];
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            setUp(loop, renderer);
            loop.Render = renderer.RenderFrame;
            loop.Tick(1f / 60f);
            renderer.RenderFrame();
            var first = new Frame(pixels, renderer.Counter.DrawCalls, renderer.Counter.Triangles);
            flip(renderer);
            renderer.RenderFrame();
            return (first, new Frame(pixels, renderer.Counter.DrawCalls, renderer.Counter.Triangles));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The level (seed 1) played by <paramref name="script"/> in the pieces <paramref name="wear"/> names, drawn twice at
    /// <paramref name="seconds"/> as <see cref="Draw"/> does; <paramref name="configure"/> sets the renderer up first.
    /// </summary>
    public static (Frame First, Frame Second) LevelScreen(
        float seconds, string script, string wear, Action<SceneRenderer> flip, Action<SceneRenderer>? configure = null)
    {
        LevelOutfit.CostumeNos = wear.Length == 0 ? [] : [.. wear.Split(',').Select(int.Parse)];
        var measurer = UiText.Measurer;
        var data = Directory.CreateTempSubdirectory("rw-drawn-twice-").FullName;
        try
        {
            return Draw(
                "Runwear drawn twice",
                new GameLoopOptions { Seed = 1, ScreenWidth = Width, ScreenHeight = Height, DataDirectory = data },
                (loop, renderer) =>
                {
                    configure?.Invoke(renderer);
                    UiText.Measurer = renderer.TextMeasurer;
                    renderer.CollectUi = UiRenderer.Collect;
                    loop.InputBackend = new ScriptedInput(ScriptedInput.Parse(script, "drawn twice"));
                    GameApp.Start(loop);
                    loop.Run(seconds - Time.UnscaledTime);
                },
                flip);
        }
        finally
        {
            UiText.Measurer = measurer;
            LevelOutfit.CostumeNos = [];
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>How many pixels differ by more than <paramref name="tolerance"/> in a channel.</summary>
    public static int Differing(RColor[] a, RColor[] b, int tolerance = 0)
    {
        Assert.Equal(a.Length, b.Length);
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var (p, q) = (a[i], b[i]);
            n += Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > tolerance ? 1 : 0;
        }

        return n;
    }

    public sealed record Frame(RColor[] Pixels, int Calls, int Triangles);
}
