using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using PColor = Platform.Rendering.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Small draws merged into one call per surface state: a picture drawn merged and then again with every item on its
/// own must be the same (see-through panels, pictures and badges still blend in the right order), with the same
/// triangles, and every screen of the level stays within <see cref="Budget"/> calls.
/// </summary>
public sealed class MergedDrawTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int Budget = 60;
    private const string Start = "4 click StartButton\n";

    // The doors from afar (every pair down the track in view), close up, and bought; the multiplier pair; the
    // runway with the judges' strip; the bonus run; the forms.
    public static TheoryData<string, float, string, string> Screens => new()
    {
        { "menu", 3.6f, string.Empty, string.Empty },
        { "doors far", 5f, Start, string.Empty },
        { "doors", 7.6f, Start, string.Empty },
        { "purchase", 9.6f, Start + "5.2 drag -0.267 0.4\n", string.Empty },
        { "multipliers", 19.6f, Start, string.Empty },
        { "judges", 50.2f, Start, "501,502,104" },
        { "bonus run", 58f, Start, "501,502,503" },
        { "win", 71.5f, Start, "501,502,503" },
        { "fail", 57f, Start, string.Empty },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void A_screen_of_the_level_merged_shows_the_picture_of_single_draws_within_the_budget(string screen, float seconds, string script, string wear)
    {
        _ = display.Display;
        if (!GameContent.Present)
        {
            return;
        }

        // Merging alone: the merged and the single draws would leave out a few different edge-on triangles.
        var (merged, single) = DrawnTwice.LevelScreen(seconds, script, wear, renderer => renderer.MergeDraws = false, renderer => renderer.CullBackFaces = false);
        Assert.Equal(single.Triangles, merged.Triangles);
        Assert.True(merged.Calls <= Budget, $"{screen}: {merged.Calls} draw calls merged ({single.Calls} single)");
        // Vertices placed on the CPU may land a hair's breadth from where the GPU puts them: a sliver of a far
        // pole may gain or lose a pixel, nothing more.
        var differing = DrawnTwice.Differing(merged.Pixels, single.Pixels, tolerance: 6);
        Assert.True(differing <= 100, $"{screen}: {differing} pixels differ between merged and single draws");
    }

    // Four half-transparent sprites, red and blue in turn, far to near: stacked on one spot each blends over the one
    // behind, so none may move into another's call; side by side (red left, blue right) they make one call a colour.
    [WindowTheory]
    [InlineData(0f, 4)]
    [InlineData(1.2f, 2)]
    public void See_through_sprites_merge_only_where_no_other_colour_lies_between(float apart, int calls)
    {
        _ = display.Display;
        var red = Solid(255, 40, 40);
        var blue = Solid(40, 80, 255);
        var (merged, single) = DrawnTwice.Draw(
            "Runwear merged draws",
            new GameLoopOptions { ScreenWidth = DrawnTwice.Width, ScreenHeight = DrawnTwice.Height },
            (loop, renderer) =>
            {
                renderer.CullBackFaces = false;
                RenderSettings.Reset();
                var scene = new DelegateSceneBuilder("Sprites", _ =>
                {
                    var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                    cam.ClearFlags = CameraClear.SolidColor;
                    cam.BackgroundColor = PColor.White;
                    cam.Transform.Position = new Vector3(0f, 0f, -5f);
                    for (var i = 0; i < 4; i++)
                    {
                        var isRed = i % 2 == 0;
                        var o = new SceneObject(isRed ? "Red" : "Blue");
                        o.Transform.Position = new Vector3(isRed ? -apart : apart, 0f, 3f - i);
                        var sr = o.AddComponent<SpriteRenderer>();
                        sr.Sprite = new Sprite(isRed ? red : blue, new Rect(0f, 0f, 4f, 4f), pixelsPerUnit: 4f);
                        sr.Color = new PColor(1f, 1f, 1f, 0.5f);
                    }
                });
                SceneManager.SetBuildList([scene]);
                SceneManager.LoadScene(0);
                loop.Tick(1f / 60f);
            },
            renderer => renderer.MergeDraws = false);

        Assert.Equal((calls, 4), (merged.Calls, single.Calls));
        Assert.Equal(0, DrawnTwice.Differing(merged.Pixels, single.Pixels));
        // The nearest sprite is on top: blue over red over blue over red where they are stacked.
        var centre = merged.Pixels[((DrawnTwice.Height / 2) * DrawnTwice.Width) + (DrawnTwice.Width / 2)];
        Assert.True(apart > 0f || centre.B > centre.R, $"the stack's centre is {centre}");
    }

    private static Texture Solid(byte r, byte g, byte b)
    {
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        }

        return new Texture(4, 4, pixels);
    }
}
