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
    private const int PortraitWidth = 540;
    private const int PortraitHeight = 960;
    private const string Start = "4 click StartButton\n";

    // Suit 5 in all three slots wins at X10 (the cup); two of its pieces win at X5 (the dance); the suit-1
    // top with suit-5 pieces passes two judges and fails the third; nothing worn fails.
    public static TheoryData<string, float, string, string> Screens => new()
    {
        { "splash", 1f, string.Empty, string.Empty },
        { "menu", 3.6f, string.Empty, string.Empty },
        { "run", 9f, Start, string.Empty },
        { "doors", 7.6f, Start, string.Empty },
        { "passer-by", 12.4f, Start, string.Empty },
        { "purchase", 9.6f, Start + "5.2 drag -0.267 0.4\n", string.Empty },
        { "multiplier gain", 20.6f, Start + "18.5 drag 0.267 0.3\n", string.Empty },
        { "judges", 50.2f, Start, "501,502,104" },
        { "bonus run", 58f, Start, "501,502,503" },
        { "dance", 61f, Start, "501,502" },
        { "cup", 66.5f, Start, "501,502,503" },
        { "win", 71.5f, Start, "501,502,503" },
        { "fail", 57f, Start, string.Empty },
    };

    // A landscape window frames the portrait game; her run and the win form must still show in it.
    public static TheoryData<string, float, string, string> LandscapeScreens => new()
    {
        { "run", 9f, Start, string.Empty },
        { "win", 71.5f, Start, "501,502,503" },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void The_screen_is_drawn_with_her_in_it(string screen, float seconds, string script, string wear) =>
        Check(screen, seconds, script, wear, PortraitWidth, PortraitHeight);

    [WindowTheory]
    [MemberData(nameof(LandscapeScreens))]
    public void The_screen_is_drawn_with_her_in_it_in_a_landscape_window(string screen, float seconds, string script, string wear) =>
        Check(screen, seconds, script, wear, 1280, 720);

    private void Check(string screen, float seconds, string script, string wear, int w, int h)
    {
        _ = display.Display;
        if (!GameContent.Present)
        {
            return;
        }

        var shot = Shoot(seconds, script, wear, w, h);
        var colours = DistinctColours(shot.With, w * h);
        Assert.True(colours > 8, $"the {screen} picture has only {colours} colours");
        if (screen == "splash")
        {
            Assert.Null(shot.At); // the splash has no heroine to look for
            return;
        }

        Assert.True(shot.At is { } at && at.X > 0 && at.X < w && at.Y > 0 && at.Y < h, $"{screen}: she is off the screen at {shot.At}");
        var changed = Changed(shot.With, shot.Without!, w, h, shot.At!.Value);
        Assert.True(changed > 1000, $"{screen}: only {changed} pixels around {shot.At} change when she is hidden");
    }

    /// <summary>The frame at game second <paramref name="seconds"/>, and (when the level is loaded) the same frame without her and where her middle is on the screen, from the top.</summary>
    private static (RColor[] With, RColor[]? Without, Vector2? At) Shoot(float seconds, string script, string wear, int w, int h)
    {
        LevelOutfit.CostumeNos = wear.Length == 0 ? [] : [.. wear.Split(',').Select(int.Parse)];
        HiddenWindow.Open(w, h, "Runwear screens");
        var measurer = UiText.Measurer;
        var data = Directory.CreateTempSubdirectory("rw-screen-").FullName;
        var area = GameArea.Fit(w, h); // the game's screen; bars fill the rest of a landscape window
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, ScreenWidth = area.Width, ScreenHeight = area.Height, DataDirectory = data });
            using var renderer = new SceneRenderer { Area = area };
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
            return (with, pixels, new Vector2(area.X + p.X, area.Y + area.Height - p.Y));
        }
        finally
        {
            UiText.Measurer = measurer;
            LevelOutfit.CostumeNos = [];
            Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }
    }

    private static int DistinctColours(RColor[] pixels, int count)
    {
        Assert.Equal(count, pixels.Length);
        var distinct = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 101)
        {
            distinct.Add((pixels[i].R << 16) | (pixels[i].G << 8) | pixels[i].B);
        }

        return distinct.Count;
    }

    /// <summary>Pixels that differ between the two frames in a box about her size around <paramref name="at"/>.</summary>
    private static int Changed(RColor[] a, RColor[] b, int w, int h, Vector2 at)
    {
        var (halfWidth, halfHeight) = (h / 12, h / 6);
        var changed = 0;
        for (var y = Math.Max(0, (int)at.Y - halfHeight); y < Math.Min(h, (int)at.Y + halfHeight); y++)
        {
            for (var x = Math.Max(0, (int)at.X - halfWidth); x < Math.Min(w, (int)at.X + halfWidth); x++)
            {
                var p = a[(y * w) + x];
                var q = b[(y * w) + x];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30)
                {
                    changed++;
                }
            }
        }

        return changed;
    }
}
