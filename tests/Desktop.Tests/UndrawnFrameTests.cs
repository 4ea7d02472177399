using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;

namespace Runwear.Desktop.Tests;

/// <summary>The renderer's ask before drawing: a frame it may not draw (its window has gone) is neither drawn nor shown.</summary>
public sealed class UndrawnFrameTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact]
    public void The_renderer_asks_once_a_frame_before_drawing_and_a_refused_frame_is_not_drawn_or_shown()
    {
        _ = display.Display; // the in-process window opens on it
        HiddenWindow.Open(270, 480, "undrawn frame");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = 270, ScreenHeight = 480 });
            using var renderer = new SceneRenderer();
            var (asks, drawn, shown, allow) = (0, 0, 0, true);
            renderer.CanDraw = () =>
            {
                asks++;
                return allow;
            };
            renderer.BeforePresent = () => drawn++;
            renderer.Present = () =>
            {
                shown++;
                Raylib.EndDrawing();
            };
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();
            var camera = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -5);
            UnlitSolid.Place(MeshBuilder.Box(Vector3.One), PColor.Red, Vector3.Zero);

            loop.Tick(1f / 60f);
            loop.Tick(1f / 60f);
            var triangles = renderer.Counter.Triangles;
            allow = false;
            loop.Tick(1f / 60f);

            Assert.Equal((3, 2, 2), (asks, drawn, shown));
            Assert.True(triangles > 0, "the allowed frames drew the box");
            Assert.Empty(EngineLog.Errors);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
