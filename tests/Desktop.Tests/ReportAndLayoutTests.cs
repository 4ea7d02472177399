/*
 * These checks need no window or child process: they call the layout and report code directly with
 * small inputs. The two layout theories pin down how a fixed portrait shape is fitted and centred
 * in windows of other shapes, and the last test how game values and host values merge into one
 * report.
 */
using System.Numerics;
using System.Text.Json;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop.Tests;

public sealed class ReportAndLayoutTests
{
    /// <summary>
    /// The rows imply a 1080 by 1920 canvas: at 1080x960 the height limits the scale to 960 / 1920
    /// = 0.5, the canvas is 540 wide, and (1080 - 540) / 2 leaves 270 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]       // the reference shape: no bars
    [InlineData(1080, 960, 0.5f, 270f, 0f)]    // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]    // taller: bars above and below
    public void Ui_canvas_scales_by_the_tighter_side_and_centres(int w, int h, float scale, float ox, float oy)
    {
        var (s, offset) = UiPass.Fit(w, h);
        Assert.Equal(scale, s, 4);
        Assert.Equal(new Vector2(ox, oy), offset);
    }

    /// <summary>
    /// For 900x600 the 9:16 width is 337.5, expected as 338, and (900 - 338) / 2 gives x = 281.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // portrait already: no bars
    [InlineData(541, 960, 0, 0, 541, 960)]       // a pixel off still counts as portrait
    [InlineData(900, 600, 281, 0, 338, 600)]     // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // tall: bars above and below
    public void Game_area_keeps_the_portrait_framing_of_any_window(int w, int h, int x, int y, int aw, int ah)
    {
        var a = GameArea.Fit(w, h);
        Assert.Equal((x, y, aw, ah), (a.X, a.Y, a.Width, a.Height));
        // Bottom is the gap below the area, measured from the window's lower edge: 1200 - 120 -
        // 960 = 120 in the tall case.
        Assert.Equal(h - y - ah, a.Bottom);
    }

    [Fact]
    public void Report_takes_the_games_values_and_the_hosts_own_fields_win()
    {
        // "frames" is also passed to Build as 740, so the -1 here must lose to it.
        var game = new Dictionary<string, object?>
        {
            ["scene"] = 1,
            ["runner"] = new Dictionary<string, object?> { ["state"] = "Idle", ["position"] = new[] { 0f, 1f, 2f } },
            ["frames"] = -1,
        };
        using var doc = JsonDocument.Parse(ReportWriter.Build(game, 12.3456f, 740, ["boom"]));
        var root = doc.RootElement;
        Assert.Equal(12.346, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(740, root.GetProperty("frames").GetInt32());
        Assert.Equal(1, root.GetProperty("scene").GetInt32());
        Assert.Equal("Idle", root.GetProperty("runner").GetProperty("state").GetString());
        Assert.Equal(["boom"], root.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
    }
}
