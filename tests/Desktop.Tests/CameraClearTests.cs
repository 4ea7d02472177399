using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>A second camera drawn over the main one (the judges' view) clears only its rectangle, colour and depth.</summary>
public sealed unsafe class CameraClearTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact]
    public void A_camera_with_a_solid_clear_and_a_sub_rectangle_clears_its_own_colour_and_depth()
    {
        _ = display.Display; // the in-process window opens on it
        HiddenWindow.Open(540, 960, "camera clear");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = 540, ScreenHeight = 960 });
            using var renderer = new SceneRenderer();
            RColor[] px = [];
            renderer.BeforePresent = () => px = ScreenPixels.Grab();
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();
            RenderSettings.Fog = false;
            var main = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            main.Transform.Position = new Vector3(0, 0, -5);
            // A wall right in front of the main camera fills the screen with red, near depth.
            UnlitSolid.Place(MeshBuilder.Box(new Vector3(20, 20, 0.1f)), PColor.Red, new Vector3(0, 0, -4));
            var judge = new SceneObject("Judge").AddComponent<Camera>();
            judge.ViewportRect = new Rect(0.1f, 0.6f, 0.8f, 0.3f);
            judge.Depth = 1;
            judge.ClearFlags = CameraClear.SolidColor;
            judge.BackgroundColor = PColor.Blue;
            judge.Transform.Position = new Vector3(100, 0, -10);
            // Far from the judge camera: hidden if the main camera's near depth were kept.
            UnlitSolid.Place(MeshBuilder.Box(new Vector3(1, 1, 1)), PColor.Green, new Vector3(100, 0, 20));
            loop.Tick(1f / 60f);
            RColor Px(int x, int yDown) => px[(yDown * 540) + x];
            var judgeCentreY = 960 - (int)(0.75f * 960);
            var bg = Px(80, judgeCentreY);
            Assert.True(bg.B > 200 && bg.R < 60, $"background {bg}");
            var obj = Px(270, judgeCentreY);
            Assert.True(obj.G > 200 && obj.R < 60, $"object {obj}");
            var outside = Px(20, judgeCentreY);
            Assert.True(outside.R > 200, $"outside {outside}");
            Assert.Empty(EngineLog.Errors);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
