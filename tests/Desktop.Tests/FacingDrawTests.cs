using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;
using PMaterial = Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Opaque draws sent with only the triangles that may face the eye: the same moment drawn again with face culling left
/// to GL alone gives the very same pixels, from far fewer triangles.
/// </summary>
public sealed class FacingDrawTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int Width = 540;
    private const int Height = 960;
    private const string Start = "4 click StartButton\n";

    public static TheoryData<string, float, string, string> Screens => new()
    {
        { "menu", 3.6f, string.Empty, string.Empty },
        { "doors", 7.6f, Start, string.Empty },
        { "judges", 50.2f, Start, "501,502,104" },
        { "bonus run", 58f, Start, "501,502,503" },
        { "win", 71.5f, Start, "501,502,503" },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void A_screen_of_the_level_sent_facing_shows_the_picture_of_every_triangle_sent(string screen, float seconds, string script, string wear)
    {
        _ = display.Display;
        if (!GameContent.Present)
        {
            return;
        }

        LevelOutfit.CostumeNos = wear.Length == 0 ? [] : [.. wear.Split(',').Select(int.Parse)];
        var measurer = UiText.Measurer;
        var data = Directory.CreateTempSubdirectory("rw-facing-").FullName;
        try
        {
            var (facing, all) = DrawBothWays(
                new GameLoopOptions { Seed = 1, ScreenWidth = Width, ScreenHeight = Height, DataDirectory = data },
                (loop, renderer) =>
                {
                    UiText.Measurer = renderer.TextMeasurer;
                    renderer.CollectUi = UiRenderer.Collect;
                    loop.InputBackend = new ScriptedInput(ScriptedInput.Parse(script, "facing"));
                    GameApp.Start(loop);
                    loop.Run(seconds - Time.UnscaledTime);
                });

            Assert.Equal(0, Differing(facing.Pixels, all.Pixels));
            Assert.Equal(all.Calls, facing.Calls);
            Assert.True(facing.Triangles < all.Triangles * 0.8, $"{screen}: {facing.Triangles} triangles sent facing, {all.Triangles} all");
        }
        finally
        {
            UiText.Measurer = measurer;
            LevelOutfit.CostumeNos = [];
            Directory.Delete(data, recursive: true);
        }
    }

    // Balls and boxes, one placed mirrored, one reaching past the eye and two of one mesh, merged into one call and
    // drawn one by one.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closed_meshes_mirrored_or_reaching_behind_the_eye_show_the_same_pixels(bool merged)
    {
        _ = display.Display;
        var (facing, all) = DrawBothWays(
            new GameLoopOptions { ScreenWidth = Width, ScreenHeight = Height },
            (loop, renderer) =>
            {
                renderer.MergeDraws = merged;
                RenderSettings.Reset();
                var scene = new DelegateSceneBuilder("Closed", _ =>
                {
                    var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                    cam.ClearFlags = CameraClear.SolidColor;
                    cam.BackgroundColor = PColor.White;
                    cam.Transform.Position = new Vector3(0f, 0.5f, -6f);
                    var box = new Vector3(1f, 1.5f, 0.8f);
                    Add("Ball", MeshBuilder.Sphere(0.6f, 14), new Vector3(-1.2f, 0f, 0f), Vector3.One, new PColor(220, 40, 40));
                    Add("Box", MeshBuilder.Box(box), new Vector3(1.1f, 0.2f, 1f), Vector3.One, new PColor(40, 80, 220));
                    Add("Mirrored", MeshBuilder.Box(box), new Vector3(0f, -1.2f, 2f), new Vector3(-1.4f, 0.6f, 1f), new PColor(40, 160, 60));
                    Add("Behind", MeshBuilder.Sphere(0.6f, 14), new Vector3(0.5f, 0.3f, -5.3f), Vector3.One, new PColor(230, 180, 40));
                    // One mesh drawn on its own twice in a frame is sent whole (see GpuMesh.Drawn).
                    var shared = MeshBuilder.Sphere(0.3f, 8);
                    Add("Left", shared, new Vector3(-1.4f, 1.6f, 1f), Vector3.One, new PColor(160, 60, 200));
                    Add("Right", shared, new Vector3(1.4f, 1.6f, 1f), Vector3.One, new PColor(60, 200, 200));
                });
                SceneManager.SetBuildList([scene]);
                SceneManager.LoadScene(0);
                loop.Tick(1f / 60f);
            });

        Assert.Equal(0, Differing(facing.Pixels, all.Pixels));
        Assert.True(facing.Triangles < all.Triangles * 0.8, $"{facing.Triangles} triangles sent facing, {all.Triangles} all");
        Assert.Equal(merged ? 1 : 6, facing.Calls);
    }

    private static void Add(string name, Platform.Rendering.Mesh mesh, Vector3 at, Vector3 scale, PColor color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new PMaterial { Color = color };
    }

    /// <summary>Sets up a loop and renderer, then draws the moment twice more without stepping: sent facing, then all.</summary>
    private static (Frame Facing, Frame All) DrawBothWays(GameLoopOptions options, Action<GameLoop, SceneRenderer> setUp)
    {
        HiddenWindow.Open(Width, Height, "Runwear facing draws");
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
            var facing = new Frame(pixels, renderer.Counter.DrawCalls, renderer.Counter.Triangles);
            renderer.CullBackFaces = false;
            renderer.RenderFrame();
            return (facing, new Frame(pixels, renderer.Counter.DrawCalls, renderer.Counter.Triangles));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Differing(RColor[] a, RColor[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            n += a[i].R != b[i].R || a[i].G != b[i].G || a[i].B != b[i].B ? 1 : 0;
        }

        return n;
    }

    private sealed record Frame(RColor[] Pixels, int Calls, int Triangles);
}
