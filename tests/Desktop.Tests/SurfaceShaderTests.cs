using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;
using Material = Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The lit surface shader against its formula, read back from the window: the wrapped diffuse by the angle to
/// the light, the fog by the distance to the eye, a texture where there is one (tinted, its emission added before
/// the fog), and unlit surfaces that keep their colour and emission in the fog. The light and ambient are chosen so the exposure stays at 1.
/// </summary>
public sealed class SurfaceShaderTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int W = 540;
    private const int H = 960;
    private const float Ambient = 0.4f;
    private const float Light = 0.5f;
    private const float FogStart = 8f;
    private const float FogEnd = 20f;
    private static readonly Vector3 Eye = new(0f, 0f, -5f);
    private static readonly PColor FogColor = new(0.2f, 0.6f, 0.9f);

    [WindowFact]
    public void Lit_fogged_textured_and_unlit_surfaces_match_the_formula()
    {
        _ = display.Display; // the in-process window opens on it
        HiddenWindow.Open(W, H, "surface shader");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = W, ScreenHeight = H });
            using var renderer = new SceneRenderer();
            RColor[] px = [];
            renderer.BeforePresent = () => px = ScreenPixels.Grab();
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();
            RenderSettings.AmbientColor = new PColor(Ambient, Ambient, Ambient);
            RenderSettings.FogStart = FogStart;
            RenderSettings.FogEnd = FogEnd;
            RenderSettings.FogColor = FogColor;
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Position = Eye;
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.Color = PColor.White;
            sun.Intensity = Light; // shines along +z, straight at the surfaces facing the camera

            var facing = Place(new Vector3(-1.2f, 0.8f, 0f), 0f, new Material());
            var turned = Place(new Vector3(1.2f, 0.8f, 0f), 60f, new Material());
            var texture = new Texture(2, 1, [255, 0, 0, 255, 0, 0, 255, 255]) { Smooth = false };
            var pictured = Place(new Vector3(0f, -0.8f, 0f), 0f, new Material { MainTexture = texture, Unlit = true });
            var fogged = Place(new Vector3(0f, 2.2f, 6f), 0f, new Material());
            var glowing = Place(new Vector3(0f, -4f, 6f), 0f, new Material { Color = new PColor(0.2f, 0.2f, 0.2f), Emission = new PColor(0.5f, 0f, 0f), Unlit = true });
            var tintedGlow = new Material { MainTexture = texture, Color = new PColor(0.5f, 0.5f, 0.5f), Emission = new PColor(0.2f, 0f, 0f) };
            var litPicture = Place(new Vector3(-2f, -2f, 6f), 0f, tintedGlow);
            loop.Tick(1f / 60f);
            Assert.Empty(EngineLog.Errors);

            RColor At(Vector3 world)
            {
                var s = cam.WorldToScreenPoint(world);
                return px[((H - 1 - (int)s.Y) * W) + (int)s.X];
            }

            var full = Lit(1f);
            var cases = new (string What, RColor Got, Vector3 Want)[]
            {
                ("facing the light", At(facing), new Vector3(full)),
                ("turned 60 degrees from it", At(turned), new Vector3(Lit(0.5f))),
                ("the texture's left texel", At(pictured - new Vector3(0.25f, 0f, 0f)), new Vector3(1f, 0f, 0f)),
                ("the texture's right texel", At(pictured + new Vector3(0.25f, 0f, 0f)), new Vector3(0f, 0f, 1f)),
                ("in the fog", At(fogged), Vector3.Lerp(new Vector3(full), Rgb(FogColor), Fog(fogged))),
                ("unlit with emission, in the fog", At(glowing), new Vector3(0.7f, 0.2f, 0.2f)),
                ("a lit texture, tinted, its emission added before the fog", At(litPicture - new Vector3(0.25f, 0f, 0f)),
                    Vector3.Lerp(new Vector3((0.5f * full) + 0.2f, 0f, 0f), Rgb(FogColor), Fog(litPicture))),
            };
            foreach (var (what, got, want) in cases)
            {
                var w = want * 255f;
                Assert.True(Math.Abs(got.R - w.X) <= 5 && Math.Abs(got.G - w.Y) <= 5 && Math.Abs(got.B - w.Z) <= 5, $"{what}: expected {w}, got {got}");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A white surface's shade when the cosine between its normal and the way to the light is <paramref name="l"/>.</summary>
    private static float Lit(float l)
    {
        var wrap = MathF.Max((l + 0.35f) / 1.35f, 0f);
        return Ambient + (Light * LitShader.DiffuseScale * ((MathF.Max(l, 0f) + wrap) * 0.5f));
    }

    private static float Fog(Vector3 at) => Math.Clamp((Vector3.Distance(at, Eye) - FogStart) / (FogEnd - FogStart), 0f, 1f);

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    /// <summary>A 1 m quad facing the camera, turned about y by <paramref name="yawDegrees"/>.</summary>
    private static Vector3 Place(Vector3 position, float yawDegrees, Material material)
    {
        var o = new SceneObject("Surface");
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(1.2f, 1.2f);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
        return position;
    }
}
