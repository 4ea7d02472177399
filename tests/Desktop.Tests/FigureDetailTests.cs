using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;
using PMesh = Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// A figure is skinned and drawn from its own mesh, its coarse version or its far one by its on-screen size, and the
/// version drawn still goes where its bones put it.
/// </summary>
public sealed class FigureDetailTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int W = 270;
    private const int H = 480;

    // A ball on the hand bone; coarser balls, then a box, for its lesser versions.
    private const string Figure = """
        {"bones": ["Root", "Hand"],
         "parts": [{"shape": "sphere", "bone": "Hand", "size": [1, 1, 1], "segments": 20}],
         "coarse": {"parts": [{"shape": "sphere", "bone": "Hand", "size": [1, 1, 1], "segments": 8}],
                    "coarse": {"parts": [{"shape": "box", "bone": "Hand", "size": [1, 1, 1]}]}}}
        """;

    /// <summary>Pixels, the versions the mesh carries below its own, and the one drawn (0 its own, 1 coarse, 2 far).</summary>
    public static TheoryData<float, int, int> Sizes => new()
    {
        { 300f, 2, 0 },
        { FigureDetail.CoarsePixels, 2, 0 },
        { FigureDetail.CoarsePixels - 0.1f, 2, 1 },
        { FigureDetail.FarPixels, 2, 1 },
        { FigureDetail.FarPixels - 0.1f, 2, 2 },
        { 1f, 2, 2 },
        // A mesh with only a coarse version keeps it when it is smaller still; one with none is always itself.
        { 1f, 1, 1 },
        { 30f, 0, 0 },
        { 1f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_version_follows_the_size_down_the_versions_the_mesh_carries(float pixels, int carried, int drawn)
    {
        var versions = new PMesh[carried + 1];
        for (var i = 0; i < versions.Length; i++)
        {
            versions[i] = new PMesh { Name = $"v{i}", Vertices = [Vector3.Zero], Indices = [0, 0, 0] };
            if (i > 0)
            {
                versions[i - 1].Coarse = versions[i];
            }
        }

        Assert.Equal($"v{drawn}", FigureDetail.Version(versions[0], FigureDetail.Level(pixels)).Name);
    }

    /// <summary>Camera distances: near the figure's own mesh, farther its coarse version, farthest its far one.</summary>
    public static TheoryData<float, int> Distances => new() { { 10f, 0 }, { 24f, 1 }, { 60f, 2 } };

    [WindowTheory]
    [MemberData(nameof(Distances))]
    public void The_batch_draws_the_version_for_its_size_where_the_bone_has_moved_it(float distance, int level)
    {
        _ = display.Display;
        var file = Path.Combine(Path.GetTempPath(), $"rw-figure-{Environment.ProcessId}-{level}.mesh.json");
        File.WriteAllText(file, Figure);
        var mesh = (PMesh)new MeshImporter().Import(new AssetSource("Test/Figure", file));
        File.Delete(file);
        var version = level == 0 ? mesh : level == 1 ? mesh.Coarse! : mesh.Coarse!.Coarse!;

        HiddenWindow.Open(W, H, "figure detail");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = W, ScreenHeight = H });
            // Every triangle sent, so the count names the version drawn.
            using var renderer = new SceneRenderer { CullBackFaces = false };
            RColor[] pixels = [];
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();
            RenderSettings.Fog = false;

            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = PColor.White;
            cam.FarClip = 200f;
            cam.Transform.Position = new Vector3(0f, 0f, -distance);
            var root = new SceneObject("Root");
            var hand = new SceneObject("Hand");
            hand.Transform.SetParent(root.Transform);
            var skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.Bones = [root.Transform, hand.Transform];
            skin.RootBone = root.Transform;
            skin.SharedMaterial = new Platform.Rendering.Material { Color = PColor.Red, Unlit = true };

            // The hand takes the ball well to the right of where the bind pose has it, further than the ball is wide.
            var moved = new Vector3(distance * 0.08f, 0f, 0f);
            hand.Transform.LocalPosition = moved;
            loop.Tick(1f / 60f);

            Assert.Empty(EngineLog.Errors);
            Assert.Equal((1, version.Indices.Length / 3), (renderer.Counter.DrawCalls, renderer.Counter.Triangles));
            var there = At(pixels, cam.WorldToScreenPoint(moved));
            var bind = At(pixels, cam.WorldToScreenPoint(Vector3.Zero));
            Assert.True(there is { R: > 200, G: < 60, B: < 60 }, $"no ball where the hand took it: {there}");
            Assert.True(bind is { R: > 240, G: > 240, B: > 240 }, $"a ball left at the bind pose: {bind}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static RColor At(RColor[] pixels, Vector3 screen) => pixels[((H - 1 - (int)screen.Y) * W) + (int)screen.X];
}
