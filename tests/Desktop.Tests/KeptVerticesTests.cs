using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;
using PMaterial = Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Merged draws keep the vertices their buffers hold from the frame before: a still scene writes none, and whatever
/// changes (a prop that moves after standing still, one that turns where it stands, one that goes or comes back)
/// shows exactly the picture the buffers written whole would show.
/// </summary>
public sealed class KeptVerticesTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int Width = 270;
    private const int Height = 480;

    // Boxes and balls in turn along a row, in two colours: one surface state, merged into one call.
    private const int Props = 6;

    public static TheoryData<string> Changes => ["moves", "spins", "goes", "comes back"];

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_change_to_still_merged_props_shows_the_picture_of_buffers_written_whole(string change)
    {
        _ = display.Display;
        HiddenWindow.Open(Width, Height, "kept vertices");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = Width, ScreenHeight = Height });
            using var renderer = new SceneRenderer { Area = GameArea.Fit(Width, Height) };
            RColor[] pixels = [];
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            loop.Render = renderer.RenderFrame;
            var props = Row(loop);
            loop.Tick(1f / 60f);
            props[4].SetActive(change != "comes back");
            loop.Tick(1f / 60f);
            loop.Tick(1f / 60f);
            Assert.Equal(0, renderer.MergedVerticesWritten);
            var still = pixels;

            var box = props[0].GetComponent<MeshFilter>()!.SharedMesh!;
            switch (change)
            {
                case "moves":
                    props[2].Transform.Position += new Vector3(0f, 1.5f, 0f);
                    break;
                case "spins":
                    // The nearest box turns where it stands: only its own vertices are written again.
                    props[0].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
                    break;
                case "goes":
                    props[0].SetActive(false);
                    break;
                case "comes back":
                    props[4].SetActive(true);
                    break;
            }

            loop.Tick(1f / 60f);
            var kept = pixels;
            var written = renderer.MergedVerticesWritten;
            renderer.KeepMergedVertices = false;
            loop.Tick(1f / 60f);
            var whole = pixels;

            Assert.Equal(1, renderer.Counter.DrawCalls);
            Assert.True(written > 0, $"{change}: nothing was written again ({renderer.Counter.DrawCalls} calls, {renderer.Counter.Triangles} triangles)");
            if (change == "spins")
            {
                Assert.Equal(box.Vertices.Length, written);
            }

            Assert.NotEqual(0, DrawnTwice.Differing(still, kept));
            Assert.Equal(0, DrawnTwice.Differing(whole, kept));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<SceneObject> Row(GameLoop loop)
    {
        RenderSettings.Reset();
        var props = new List<SceneObject>();
        var scene = new DelegateSceneBuilder("Row", _ =>
        {
            var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = PColor.White;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            var box = MeshBuilder.Box(Vector3.One);
            var ball = MeshBuilder.Sphere(0.5f, 12);
            for (var i = 0; i < Props; i++)
            {
                // Nearest the camera first, so the first prop drawn is the first in its buffer.
                var o = new SceneObject($"Prop{i}");
                o.Transform.Position = new Vector3(-2f + (i * 0.8f), 0f, i * 0.5f);
                o.AddComponent<MeshFilter>().SharedMesh = i % 2 == 0 ? box : ball;
                o.AddComponent<MeshRenderer>().SharedMaterial = new PMaterial { Color = i % 3 == 0 ? new PColor(220, 40, 40) : new PColor(40, 80, 220) };
                props.Add(o);
            }
        });
        SceneManager.SetBuildList([scene]);
        SceneManager.LoadScene(0);
        return props;
    }
}
