using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;
using Material = Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Which draws blend, read back from the window: an opaque surface covers what is behind it whatever its alpha
/// (it is drawn before the wall behind it, over the sky, and must not show the sky through it), while a see-through
/// surface and the screen UI drawn after the opaque pass still mix with what lies beneath them.
/// </summary>
public sealed class BlendStateTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int W = 540;
    private const int H = 960;

    [WindowFact]
    public void Opaque_surfaces_cover_what_is_behind_and_see_through_ones_and_the_ui_still_blend()
    {
        _ = display.Display; // the in-process window opens on it
        HiddenWindow.Open(W, H, "blend state");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = W, ScreenHeight = H });
            using var renderer = new SceneRenderer();
            RColor[] px = [];
            renderer.BeforePresent = () => px = ScreenPixels.Grab();
            // A half-white panel over the screen's lower left quarter (canvas units, y down).
            renderer.CollectUi = list => list.Add(new UiDrawCommand(UiDrawKind.Quad, new Rect(0f, 1440f, 540f, 480f), new PColor(1f, 1f, 1f, 0.5f)));
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();
            RenderSettings.Fog = false;
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 0f, -5f);
            UnlitSolid.Place(MeshBuilder.Box(new Vector3(40f, 40f, 0.1f)), PColor.Blue, new Vector3(0f, 0f, 10f));
            var halfRed = new PColor(1f, 0f, 0f, 0.5f);
            var opaque = Place(new Vector3(-1.2f, 1f, 0f), new Material { Color = halfRed, Unlit = true });
            var seeThrough = Place(new Vector3(1.2f, 1f, 0f), new Material { Color = halfRed, Unlit = true, Transparent = true });
            var underUi = Place(new Vector3(-1.2f, -2.4f, 0f), new Material { Color = PColor.Red, Unlit = true });
            loop.Tick(1f / 60f);
            Assert.Empty(EngineLog.Errors);

            RColor At(Vector3 world)
            {
                var s = cam.WorldToScreenPoint(world);
                return px[((H - 1 - (int)s.Y) * W) + (int)s.X];
            }

            var cases = new (string What, RColor Got, Vector3 Want)[]
            {
                ("an opaque surface with half alpha", At(opaque), new Vector3(255f, 0f, 0f)),
                ("a see-through surface over the wall", At(seeThrough), new Vector3(128f, 0f, 127f)),
                ("the UI's half-white panel over an opaque surface", At(underUi), new Vector3(255f, 128f, 128f)),
            };
            foreach (var (what, got, want) in cases)
            {
                Assert.True(Math.Abs(got.R - want.X) <= 4 && Math.Abs(got.G - want.Y) <= 4 && Math.Abs(got.B - want.Z) <= 4, $"{what}: expected {want}, got {got}");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A 1.2 m quad facing the camera.</summary>
    private static Vector3 Place(Vector3 position, Material material)
    {
        var o = new SceneObject("Surface");
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(1.2f, 1.2f);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.Position = position;
        return position;
    }
}
