using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using PColor = Platform.Rendering.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// GPU copies of meshes a scene built for itself go when the scene does, not when the collector gets round to it, and a
/// mesh keeps on the CPU only the arrays its draws read.
/// </summary>
public sealed class GpuCopyTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact]
    public void A_scene_change_drops_the_old_scenes_meshes_from_the_gpu_and_keeps_the_new_ones()
    {
        _ = display.Display; // the in-process window opens on it
        HiddenWindow.Open(270, 480, "gpu copies");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = 270, ScreenHeight = 480 });
            using var renderer = new SceneRenderer();
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();
            var meshes = new List<Platform.Rendering.Mesh>();
            var scene = new DelegateSceneBuilder("Level", _ =>
            {
                new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
                var mesh = MeshBuilder.Box(Vector3.One);
                meshes.Add(mesh);
                var o = new SceneObject("Box");
                o.AddComponent<MeshFilter>().SharedMesh = mesh;
                o.AddComponent<MeshRenderer>().SharedMaterial = new Platform.Rendering.Material { Color = PColor.Red };
            });
            SceneManager.SetBuildList([scene]);
            SceneManager.LoadScene(0);
            loop.Tick(1f / 60f);
            var first = meshes[0];
            Assert.NotNull(first.HostData);
            var held = renderer.GpuMeshCount;

            // A restart: the same scene again, with a fresh mesh of its own; the old one is still referenced here.
            SceneManager.LoadScene(0);
            loop.Tick(1f / 60f);

            Assert.Null(first.HostData);
            Assert.NotNull(meshes[1].HostData);
            Assert.Equal(held, renderer.GpuMeshCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public unsafe void A_large_mesh_draws_without_its_cpu_arrays_and_draws_its_new_colours_after_a_change_and_a_reload()
    {
        _ = display.Display;
        HiddenWindow.Open(270, 480, "gpu copies");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = 270, ScreenHeight = 480 });
            using var renderer = new SceneRenderer();
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();

            // One mesh too large to merge (its arrays go once uploaded, but for the positions its facing test reads), one
            // small enough (they stay for the merged path), kept across loads as the level's built slabs are.
            var large = MeshBuilder.Sphere(0.8f, 96, PColor.Red);
            var small = MeshBuilder.Box(new Vector3(0.6f), PColor.Red);
            Assert.True(large.Vertices.Length > SurfaceBatcher.MaxItemVertices);
            var scene = new DelegateSceneBuilder("Level", _ =>
            {
                new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
                UnlitSolid.Place(large, PColor.White, new Vector3(-0.9f, 0, 0));
                UnlitSolid.Place(small, PColor.White, new Vector3(1.1f, 0, 0));
            });
            SceneManager.SetBuildList([scene]);
            SceneManager.LoadScene(0);

            void Check(PColor expected, string when)
            {
                loop.Tick(1f / 60f);
                var pixels = ScreenPixels.Grab();
                foreach (var (name, x) in new[] { ("large", 80), ("small", 210) })
                {
                    var p = pixels[(240 * 270) + x];
                    Assert.True(
                        Math.Abs(p.R - (expected.R * 255f)) < 8 && Math.Abs(p.G - (expected.G * 255f)) < 8 && Math.Abs(p.B - (expected.B * 255f)) < 8,
                        $"{when}: the {name} mesh shows {p.R},{p.G},{p.B}");
                }

                var kept = (GpuMesh)large.HostData!;
                Assert.True(kept.Chunks[0].Normals == null && kept.Chunks[0].Colors == null && kept.Chunks[0].Vertices != null && kept.Chunks[0].Indices != null, when);
                var merged = (GpuMesh)small.HostData!;
                Assert.True(merged.Merges && merged.Chunks[0].Vertices != null && merged.Chunks[0].Colors != null, when);
            }

            Check(PColor.Red, "first drawn");

            // A change uploads anew from the mesh's own arrays, not from what the GPU copy let go.
            Array.Fill(large.Colors, PColor.Green);
            large.MarkChanged();
            Array.Fill(small.Colors, PColor.Green);
            small.MarkChanged();
            Check(PColor.Green, "after a change");

            var copy = large.HostData;
            SceneManager.LoadScene(0);
            Check(PColor.Green, "after a reload");
            Assert.Same(copy, large.HostData);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void A_fixed_picture_gives_its_bytes_over_on_the_gpu_and_has_them_back_when_the_window_closes()
    {
        _ = display.Display;
        HiddenWindow.Open(270, 480, "gpu copies");
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { ScreenWidth = 270, ScreenHeight = 480 });
            var renderer = new SceneRenderer();
            loop.Render = renderer.RenderFrame;
            RenderSettings.Reset();

            // Four distinct texels, so a read-back in another order or a blank one shows.
            byte[] picture = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 40];
            var fixedPicture = new Platform.Rendering.Texture(2, 2, [.. picture]) { Writable = false };
            var drawn = new Platform.Rendering.Texture(2, 2, [.. picture]);
            var destroyed = new Platform.Rendering.Texture(2, 2, [.. picture]) { Writable = false };
            var pictures = new[] { fixedPicture, drawn, destroyed };
            var first = true;
            var scene = new DelegateSceneBuilder("Level", _ =>
            {
                new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
                foreach (var texture in first ? pictures : [])
                {
                    var o = new SceneObject("Box");
                    o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
                    o.AddComponent<MeshRenderer>().SharedMaterial = new Platform.Rendering.Material { MainTexture = texture };
                }
            });
            SceneManager.SetBuildList([scene]);
            SceneManager.LoadScene(0);
            loop.Tick(1f / 60f);

            Assert.NotNull(fixedPicture.HostData);
            Assert.False(fixedPicture.HasPixels);
            Assert.Equal(picture, drawn.Pixels); // one that may be written keeps its bytes

            // The next scene draws none: the writable one's copy goes, the fixed one's stays while it holds the
            // only bytes, and they come back, read from the GPU, when the window lets go of it. One destroyed with
            // the old scene (as the splash's logo is) goes at once, its bytes not read back for nothing.
            first = false;
            EngineObject.DestroyImmediate(destroyed);
            SceneManager.LoadScene(0);
            loop.Tick(1f / 60f);
            Assert.Null(drawn.HostData);
            Assert.NotNull(fixedPicture.HostData);
            Assert.Null(destroyed.HostData);
            Assert.False(destroyed.HasPixels);

            renderer.Dispose();
            Assert.Null(fixedPicture.HostData);
            Assert.Equal(picture, fixedPicture.Pixels);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
