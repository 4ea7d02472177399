using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The renderer's ask before drawing: made once a frame after the frame's uploads (right before the drawing where the
/// GL driver queries the window), and a frame it may not draw (its window has gone) is neither drawn nor shown.
/// </summary>
public sealed class UndrawnFrameTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact]
    public void The_renderer_asks_once_a_frame_after_its_uploads_and_a_refused_frame_is_not_drawn_or_shown()
    {
        _ = display.Display; // the in-process window opens on it
        HiddenWindow.Open(270, 480, "undrawn frame");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = 270, ScreenHeight = 480 });
            using var renderer = new SceneRenderer();
            var (asks, drawn, shown, allow, uploadedAtFirstAsk) = (0, 0, 0, true, -1);
            renderer.CanDraw = () =>
            {
                if (asks++ == 0)
                {
                    uploadedAtFirstAsk = renderer.GpuMeshCount;
                }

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
            Assert.True(uploadedAtFirstAsk > 0, "the first frame's meshes were on the GPU before it asked");
            Assert.True(triangles > 0, "the allowed frames drew the box");
            Assert.Empty(EngineLog.Errors);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
