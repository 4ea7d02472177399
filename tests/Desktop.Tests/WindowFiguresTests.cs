using System.Text.Json;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop.Tests;

/// <summary>The window's figures: how draws are counted, and the report fields of a real windowed run.</summary>
public sealed class WindowFiguresTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-figures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Meshes_count_a_call_each_and_the_batch_a_call_per_texture_run()
    {
        var c = new DrawCounter();
        c.Mesh(100);
        c.Mesh(12, instances: 5);
        c.Batch(7, 2);
        c.Batch(7, 2);    // same texture: the same call
        c.Batch(9, 10);   // a new texture: a new call
        c.Batch(9, 0);    // nothing drawn, nothing counted
        c.Flush();
        c.Batch(9, 2);    // after a flush the batch starts over
        Assert.Equal((5, 100 + 60 + 16), (c.DrawCalls, c.Triangles));

        c.BeginFrame();
        Assert.Equal((0, 0), (c.DrawCalls, c.Triangles));
        Assert.Equal(6, DrawCounter.TextTriangles("a b c"));
    }

    [Theory]
    // Frames as (scene, build index, loading): start-up load, splash, the splash asking, the level.
    [InlineData("none:-1:1 splash:0:0 splash:0:0 splash:0:1 splash:0:1 level:1:0", 5, 3)]
    // The level asked for and activated within one slow window frame: the splash never shows loading.
    [InlineData("none:-1:1 splash:0:0 splash:0:0 level:1:0", 3, 2)]
    public void The_splash_ends_where_it_asks_for_the_level_or_with_its_last_frame(string frames, int menuFrame, int splashEnd)
    {
        var watch = new SplashWatch();
        var scenes = new Dictionary<string, object>();
        var shown = frames.Split(' ');
        for (var i = 0; i < shown.Length; i++)
        {
            var f = shown[i].Split(':');
            var got = watch.Note(scenes.TryGetValue(f[0], out var o) ? o : scenes[f[0]] = new object(), int.Parse(f[1]), f[2] == "1", now: 100 * i);
            Assert.Equal(i == menuFrame ? 100 * (menuFrame - splashEnd) : null, got);
            Assert.Equal(i >= menuFrame, watch.MenuShown);
        }
    }

    [WindowFact]
    public void A_windowed_run_reports_frame_times_presentation_draws_triangles_and_start_up()
    {
        if (!GameContent.Present)
        {
            return;
        }

        var (code, stdout, err) = HostProcess.Run(
            ["--seed", "1", "--max-seconds", "4.5", "--report", "-", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout);
        var r = doc.RootElement;

        var ms = r.GetProperty("frameMs");
        var (p50, p95, p99, max) = (ms.GetProperty("p50").GetDouble(), ms.GetProperty("p95").GetDouble(), ms.GetProperty("p99").GetDouble(), ms.GetProperty("max").GetDouble());
        Assert.True(p50 > 0 && p50 <= p95 && p95 <= p99 && p99 <= max, ms.ToString());
        // The swap is a part of the interval, and on the virtual display the copy takes a measurable while; frames
        // that keep their slot start it close to the slot.
        var present = r.GetProperty("presentMs");
        foreach (var (name, f) in new[] { ("pastSlot", present.GetProperty("pastSlot")), ("swap", present.GetProperty("swap")), ("askMs", r.GetProperty("askMs")), ("finishMs", r.GetProperty("finishMs")) })
        {
            Assert.True(f.GetProperty("p50").GetDouble() >= 0 && f.GetProperty("p50").GetDouble() <= f.GetProperty("p99").GetDouble() && f.GetProperty("p99").GetDouble() <= f.GetProperty("max").GetDouble(), name + " " + f);
        }

        Assert.InRange(present.GetProperty("swap").GetProperty("p50").GetDouble(), 0.001, p50);
        Assert.True(present.GetProperty("pastSlot").GetProperty("p50").GetDouble() < p50, present.ToString());
        // The wait for the driver is a part of the work, never all of it: the main thread submits the frame first.
        var work = r.GetProperty("workMs").GetProperty("p50").GetDouble();
        Assert.InRange(r.GetProperty("finishMs").GetProperty("p50").GetDouble(), 0.001, work);
        foreach (var name in new[] { "drawCalls", "triangles" })
        {
            var f = r.GetProperty(name);
            Assert.True(f.GetProperty("p50").GetDouble() > 0 && f.GetProperty("p50").GetDouble() <= f.GetProperty("max").GetDouble(), name + " " + f);
        }

        // The menu shows the whole scene: sky, the road, props, her and the UI.
        Assert.InRange(r.GetProperty("drawCalls").GetProperty("p50").GetDouble(), 5, 500);
        Assert.InRange(r.GetProperty("triangles").GetProperty("p50").GetDouble(), 1000, 1_000_000);
        // A run that stays on the menu shows only the menu screen, and its figures are the whole run's.
        var screens = r.GetProperty("screens");
        Assert.Equal(["menu"], screens.EnumerateObject().Select(p => p.Name));
        var menu = screens.GetProperty("menu");
        Assert.Equal(r.GetProperty("triangles").GetProperty("max").GetDouble(), menu.GetProperty("triangles").GetProperty("max").GetDouble());
        Assert.Equal(r.GetProperty("drawCalls").GetProperty("p50").GetDouble(), menu.GetProperty("drawCalls").GetProperty("p50").GetDouble());
        // The virtual display draws with software GL, whose raster threads did the frames' pixels.
        Assert.True(r.GetProperty("rasterMs").GetProperty("perFrame").GetDouble() > 0, r.GetProperty("rasterMs").ToString());
        var startup = r.GetProperty("startup");
        Assert.True(startup.GetProperty("firstFrame").GetDouble() > 0, startup.ToString());
        Assert.True(startup.GetProperty("splashToMenu").GetDouble() > 0, startup.ToString());
    }

    [Fact]
    public void A_headless_run_has_no_window_figures()
    {
        var (code, stdout, err) = HostProcess.Run(["--headless", "--max-seconds", "0.2", "--report", "-", "--data-dir", _dir]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout);
        Assert.False(doc.RootElement.TryGetProperty("frameMs", out _));
        Assert.False(doc.RootElement.TryGetProperty("startup", out _));
    }
}
