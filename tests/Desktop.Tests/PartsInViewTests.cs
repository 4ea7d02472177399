using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The level's meshes in parts (the ground, the roads) drawn with only their parts in view: the same moment drawn again
/// whole gives the same picture (but where fully fogged ground past the fog's end gave way to the sky) in no more draw
/// calls, and from her camera most of the ground is left out.
/// </summary>
public sealed class PartsInViewTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int Width = 540;
    private const int Height = 960;
    private const string Start = "4 click StartButton\n";

    // Her camera on the track (looking down and ahead), the menu's look back, the runway's, the bonus run's wide
    // view and the win form's.
    public static TheoryData<string, float, string, bool> Screens => new()
    {
        { "menu", 3.6f, string.Empty, false },
        { "doors", 7.6f, Start, true },
        { "multipliers", 19.6f, Start, true },
        { "judges", 50.2f, Start, false },
        { "bonus run", 58f, Start, false },
        { "win", 71.5f, Start, false },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void A_screen_drawn_from_the_parts_in_view_shows_the_picture_of_the_whole_ground(string screen, float seconds, string script, bool running)
    {
        _ = display.Display;
        if (!GameContent.Present)
        {
            return;
        }

        LevelOutfit.CostumeNos = screen is "bonus run" or "win" ? [501, 502, 503] : [];
        var measurer = UiText.Measurer;
        var data = Directory.CreateTempSubdirectory("rw-parts-").FullName;
        HiddenWindow.Open(Width, Height, "Runwear parts in view");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, ScreenWidth = Width, ScreenHeight = Height, DataDirectory = data });
            using var renderer = new SceneRenderer { Area = GameArea.Fit(Width, Height) };
            RColor[] pixels = [];
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            UiText.Measurer = renderer.TextMeasurer;
            renderer.CollectUi = UiRenderer.Collect;
            loop.InputBackend = new ScriptedInput(ScriptedInput.Parse(script, "parts"));
            GameApp.Start(loop);
            loop.Render = renderer.RenderFrame;
            loop.Run(seconds - Time.UnscaledTime);

            renderer.RenderFrame();
            var (inView, inViewCalls, inViewTriangles) = (pixels, renderer.Counter.DrawCalls, renderer.Counter.Triangles);
            renderer.DrawPartsInView = false;
            renderer.RenderFrame();
            var (whole, wholeCalls, wholeTriangles) = (pixels, renderer.Counter.DrawCalls, renderer.Counter.Triangles);

            var parted = RenderRegistry.MeshRenderers.Where(r => r.Mesh is { HasValidParts: true }).Sum(r => r.Mesh!.Indices.Length / 3);
            Assert.True(parted > 0, "no mesh of the level is in parts");
            // A mesh with no part in view is not drawn at all.
            Assert.True(inViewCalls <= wholeCalls, $"{screen}: {inViewCalls} draw calls in parts, {wholeCalls} whole");
            // Ground past the fog's end is left out: drawn, it shows only the fog's colour where the sky behind it
            // shows its own, a few levels apart (less through see-through surfaces). Nothing may differ by more.
            var fog = Rendering.Convert.ToRaylib(RenderSettings.FogColor);
            var sky = Rendering.Convert.ToRaylib(RenderSettings.SkyBottom);
            var allowed = new[] { Math.Abs(fog.R - sky.R) + 1, Math.Abs(fog.G - sky.G) + 1, Math.Abs(fog.B - sky.B) + 1 };
            var differing = 0;
            for (var i = 0; i < whole.Length; i++)
            {
                var (a, b) = (inView[i], whole[i]);
                differing += a.R != b.R || a.G != b.G || a.B != b.B ? 1 : 0;
                Assert.True(
                    Math.Abs(a.R - b.R) <= allowed[0] && Math.Abs(a.G - b.G) <= allowed[1] && Math.Abs(a.B - b.B) <= allowed[2],
                    $"{screen}: pixel ({i % Width}, {i / Width}) is {a} in parts, {b} whole");
            }

            Assert.True(differing < whole.Length / 20, $"{screen}: {differing} pixels differ");

            Assert.True(inViewTriangles <= wholeTriangles, $"{screen}: {inViewTriangles} triangles in view, {wholeTriangles} whole");
            if (running)
            {
                Assert.True(wholeTriangles - inViewTriangles > parted / 2, $"{screen}: {wholeTriangles - inViewTriangles} of {parted} triangles in parts left out");
            }
        }
        finally
        {
            Raylib.CloseWindow();
            UiText.Measurer = measurer;
            LevelOutfit.CostumeNos = [];
            Directory.Delete(data, recursive: true);
        }
    }
}
