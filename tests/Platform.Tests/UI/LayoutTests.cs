/*
 * Checks how anchors, pivots and sizes become canvas positions, and how canvas, screen and local
 * points convert into each other. Each test creates its own fixture, since the screen size varies
 * between cases, and disposes it when done. The canvas scale is read through static members, so
 * the results hold only while that fixture's loop is alive.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the spare space is split
    /// evenly. At 1080 by 1080 it is 0.5625, the canvas takes 607.5 pixels across, and (1080 -
    /// 607.5) / 2 = 236.25 remains on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0f)]
    [InlineData(1080, 3840, 1f, 0f, 960f)]
    public void A_corner_anchored_rect_keeps_its_canvas_place_and_is_scaled_and_letterboxed_on_screen(
        int width, int height, float scale, float offsetX, float offsetY)
    {
        using var ui = new UiFixture(width, height);
        var badge = ui.Rect("Badge", new Vector2(-20, -30), new Vector2(200, 100), anchorMin: Vector2.One, pivot: Vector2.One);
        badge.SceneObject.AddComponent<Image>();
        var list = new UiDrawList();

        UiRenderer.Collect(list);

        // Anchor and pivot are both the top right corner: the right edge is 1080 - 20 = 1060, so
        // the left is 860, and the top is 30 down. The screen size does not change this.
        Assert.Equal(new Rect(860, 30, 200, 100), Assert.Single(list.Items.ToArray()).Rect);
        Assert.Equal(scale, Canvas.ScreenScale, 5);
        Assert.Equal(new Vector2(offsetX + (860 * scale), offsetY + (30 * scale)), Canvas.CanvasToScreen(new Vector2(860, 30)));
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_keep_their_anchored_positions()
    {
        using var ui = new UiFixture();
        // Between spread anchors SizeDelta is added to the parent's size, so -40 gives 1040 by
        // 1880.
        var panel = ui.Rect("Panel", Vector2.Zero, new Vector2(-40, -40), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var bar = ui.Rect("Bar", new Vector2(10, 0), new Vector2(0, 50), panel, anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1));
        var corner = ui.Rect("Corner", new Vector2(-5, 5), new Vector2(20, 20), bar, anchorMin: new Vector2(1, 0), pivot: new Vector2(1, 0));

        Assert.Equal(new Vector2(1040, 1880), panel.Size);
        Assert.Equal(new Vector2(1040, 50), bar.Size);

        panel.SizeDelta = new Vector2(-240, -40);

        Assert.Equal(new Vector2(840, 50), bar.Size);
        Assert.Equal(new Vector2(10, 0), bar.AnchoredPosition);
        Assert.Equal(new Vector2(-5, 5), corner.AnchoredPosition);
        // Measured from the canvas centre with y up. The bar's right edge is at 420 + 10 and the
        // corner sits 5 inside it; the bar's bottom is at 940 - 50 and the corner is 5 above.
        Assert.Equal(new Vector2(840 / 2f + 10 - 5, 940 - 50 + 5), corner.CanvasPosition);
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position_with_it()
    {
        using var ui = new UiFixture();
        var label = ui.Rect("Add", new Vector2(0, 60), new Vector2(100, 40), anchorMin: new Vector2(0.5f, 0));

        label.LocalPosition = label.LocalPosition with { Y = label.LocalPosition.Y + 140 };

        Assert.Equal(new Vector2(0, 200), label.AnchoredPosition);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_of_a_rect_with_y_up()
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("HudParent", new Vector2(100, 0), new Vector2(400, 200));
        // This scale of 2 cancels the screen scale of 0.5, so one pixel equals one local unit and
        // only the direction of y differs.
        parent.LocalScale = new Vector3(2, 2, 1);
        var centre = UiFixture.Screen(new Vector2(100, 0));

        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(parent, centre + new Vector2(50, -25), null, out var local));
        Assert.Equal(new Vector2(50, 25), local);

        // The three-component overload takes points with y counted from the bottom of the screen,
        // as a camera returns them. The depth of 7 must not affect the result.
        var bottomLeft = new Vector3(centre.X + 50, Screen.Height - centre.Y + 25, 7f);
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(parent, bottomLeft, null, out var fromCamera));
        Assert.Equal(local, fromCamera);

        // The half width is 200 local units, here also 200 pixels, so 190 is inside and 210
        // outside.
        Assert.True(RectUtility.RectangleContainsScreenPoint(parent, centre + new Vector2(190, 0)));
        Assert.False(RectUtility.RectangleContainsScreenPoint(parent, centre + new Vector2(210, 0)));
        Assert.Equal(centre + new Vector2(50, -25), RectUtility.LocalPointToScreenPoint(parent, local));
    }
}
