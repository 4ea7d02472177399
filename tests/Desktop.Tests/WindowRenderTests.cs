/*
 * Checks the renderer by the pixels it produces. The first test draws in this process:
 * RenderOneFrame opens a hidden window, builds the scene, ticks the loop once and returns the
 * grabbed pixels together with the screen points where the green and the skinned mesh should land,
 * which the test then samples. The second test runs the host as a child process and examines the
 * picture it saves. Both read display.Display before a window opens, since that getter finds or
 * starts the X display.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>Opens a hidden window on a (virtual) display, draws a known scene and reads the pixels back.</summary>
public sealed unsafe class WindowRenderTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int W = 540;
    private const int H = 960;

    [WindowFact]
    public void Known_scene_lands_where_the_camera_says_with_sky_skin_and_ui()
    {
        _ = display.Display; // the in-process window opens on it
        var pixels = RenderOneFrame(out var cam, out var greenAt, out var skinAt);

        // Screen points from the camera count y upwards from the bottom, while the pixel array
        // starts with the top row, hence the flip: y = 0 reads row 959.
        RColor At(Vector3 screen) => pixels[((H - 1 - (int)screen.Y) * W) + (int)screen.X];
        RColor Px(int x, int yDown) => pixels[(yDown * W) + x];

        var centre = Px(W / 2, H / 2);
        Assert.True(centre.R > 200 && centre.G < 60 && centre.B < 60, $"the red cube at the origin is at the centre, got {centre}");
        var green = At(greenAt);
        Assert.True(greenAt.X > W / 2f && green.G > 200 && green.R < 60, $"+x is on the right: green expected at {greenAt}, got {green}");
        var skin = At(skinAt);
        Assert.True(skin.R > 200 && skin.G > 200 && skin.B < 60, $"the skinned body follows its raised bone: yellow expected at {skinAt}, got {skin}");

        // The UI quad covers canvas rows 1840 to 1920. At half scale on this 960-pixel window that
        // is rows 920 to 960, so row 950 lies inside it.
        var ui = Px(W / 2, H - 10);
        Assert.True(ui.B > 200 && ui.R < 60, $"the UI quad across the canvas bottom, got {ui}");
        var top = Px(10, 2);
        var low = Px(10, (H * 3) / 4);
        Assert.True(Math.Abs(top.B - (int)(RenderSettings.SkyTop.B * 255)) < 12 && top.R < low.R, $"sky gradient from top {top} to bottom {low}");
        Assert.NotNull(cam);
    }

    [WindowFact]
    public void Screenshot_of_a_windowed_run_is_written_at_its_second_and_is_not_blank()
    {
        var file = Path.Combine(Path.GetTempPath(), $"rw-shot-{Environment.ProcessId}.png");
        try
        {
            var (code, _, err) = HostProcess.Run(
                ["--screenshot", file, "--at", "0.5", "--max-seconds", "0.8", "--seed", "1"],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
            Assert.True(code == 0, err);
            Assert.Contains("Screenshot saved", err);
            var image = Raylib.LoadImage(file);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                var colors = Raylib.LoadImageColors(image);
                var distinct = new HashSet<int>();
                // A stride of 97 shares no factor with the width of 540, so the samples drift
                // across the columns instead of reading the same few in each row.
                for (var i = 0; i < image.Width * image.Height; i += 97)
                {
                    var c = colors[i];
                    distinct.Add((c.R << 16) | (c.G << 8) | c.B);
                }

                // Freed before the assertion, which would otherwise skip it by throwing.
                Raylib.UnloadImageColors(colors);
                Assert.True(distinct.Count > 20, $"only {distinct.Count} colours: the picture is blank");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static RColor[] RenderOneFrame(out Camera cam, out Vector3 greenAt, out Vector3 skinAt)
    {
        HiddenWindow.Open(W, H, "Runwear test");
        try
        {
            // Both using variables are disposed on leaving the try block, before the finally
            // closes the window, so the renderer is released while its GL context still exists.
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = W, ScreenHeight = H });
            using var renderer = new SceneRenderer();
            RColor[] pixels = [];
            // The grab runs from the renderer's hook once the frame is drawn and before it is
            // presented. If the hook did not run, the array would stay empty and the length check
            // below would fail.
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            renderer.CollectUi = list => list.Add(new UiDrawCommand(UiDrawKind.Quad, new Rect(0f, 1840f, 1080f, 80f), PColor.Blue));
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();
            // Fog would tint the flat colours that the test compares against.
            RenderSettings.Fog = false;

            var camObj = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            cam = camObj.AddComponent<Camera>();
            camObj.Transform.Position = new Vector3(0f, 0f, -5f);
            UnlitSolid.Place(MeshBuilder.Box(Vector3.One), PColor.Red, Vector3.Zero);
            UnlitSolid.Place(MeshBuilder.Sphere(0.3f), PColor.Green, new Vector3(1.0f, 0f, 0f));
            for (var i = 0; i < 4; i++)
            {
                // Repeated mesh+material: drawn as one instanced run, off to the lower left.
                UnlitSolid.Place(MeshBuilder.Cone(0.2f, 0.4f), PColor.Blue, new Vector3(-1.2f + (i * 0.3f), -2.2f, 0f), shared: true);
            }

            var bone = new SceneObject("Bone");
            bone.Transform.Position = new Vector3(-0.9f, 1.2f, 0f);
            var mesh = MeshBuilder.Capsule(0.3f, 1f);
            mesh.BoneWeights = new BoneWeight[mesh.Vertices.Length];
            // Every vertex hangs on bone 0 with an identity bind pose, so the capsule should be
            // drawn around the bone's position. The Body object itself is not moved, so yellow at
            // the bone's place shows that skinning was applied.
            Array.Fill(mesh.BoneWeights, BoneWeight.Single(0));
            mesh.BindPoses = [Matrix4x4.Identity];
            var skin = new SceneObject("Body").AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.Bones = [bone.Transform];
            skin.SharedMaterial = new Platform.Rendering.Material { Color = PColor.Yellow, Unlit = true };

            // Inconsistent data drawn as far as it goes, never a fault: few normals, a bad index, short weights.
            var odd = new Platform.Rendering.Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Normals = [Vector3.UnitZ], Indices = [0, 1, 2, 0, 1, 7] };
            odd.MarkChanged();
            UnlitSolid.Place(odd, PColor.White, new Vector3(0f, -2.6f, 0f));
            var shortWeights = new SceneObject("Odd").AddComponent<SkinnedMeshRenderer>();
            shortWeights.SharedMesh = MeshBuilder.Sphere(0.1f);
            // A single weight for a whole sphere of vertices.
            shortWeights.SharedMesh.BoneWeights = [BoneWeight.Single(0)];
            shortWeights.Bones = [bone.Transform];

            // The z of -0.25 lies towards the camera at z = -5, near the front of the shapes of
            // radius 0.3. The points depend on the camera set up above, so they are computed after
            // it is placed.
            greenAt = cam.WorldToScreenPoint(new Vector3(1.0f, 0f, -0.25f));
            skinAt = cam.WorldToScreenPoint(new Vector3(-0.9f, 1.2f, -0.25f));
            loop.Tick(1f / 60f);
            loop.Render = null;
            // The malformed meshes must also get through the frame without an engine error being
            // logged.
            Assert.Empty(EngineLog.Errors);
            Assert.Equal(W * H, pixels.Length);
            return pixels;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
