/*
 * Checks the composite widgets, the mapping from world to canvas, and tweens on UI components. The
 * option list and slider are driven by pointer input, direct or scripted, and their change events
 * are collected in lists so that both the values and the number of notifications are compared. The
 * camera test reaches one point by two routes, and the tween test advances the loop by time and
 * checks which component an animation belongs to.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void An_option_list_opens_on_click_and_picking_an_option_sets_the_value_and_notifies()
    {
        var rt = _ui.Rect("MultipleDropdown", new Vector2(-300, 700), new Vector2(300, 80));
        rt.SceneObject.AddComponent<Image>();
        var caption = _ui.Rect("Caption", Vector2.Zero, new Vector2(300, 80), rt).SceneObject.AddComponent<Label>();
        var list = rt.SceneObject.AddComponent<OptionList>();
        list.Options.AddRange(["1", "2", "3", "5", "10"]);
        list.CaptionLabel = caption;
        var picked = new List<int>();
        list.OnValueChanged.AddListener(picked.Add);
        // Called after the options and the caption are set, so that the caption starts from the
        // current value.
        list.RefreshShownValue();

        _ui.Tap(UiFixture.Screen(new Vector2(-300, 700)));
        Assert.True(list.IsExpanded);
        // The fourth entry lies 3.5 rows below the control's bottom edge.
        _ui.Tap(UiFixture.Screen(new Vector2(-300, 660 - (3.5f * list.ItemHeight))));

        Assert.False(list.IsExpanded);
        // The value is a zero-based index and the caption shows the option's text, so picking the
        // fourth entry gives 3 and "5".
        Assert.Equal([3], picked);
        Assert.Equal((3, "5"), (list.Value, caption.Text));

        _ui.Tap(UiFixture.Screen(new Vector2(-300, 700)));
        // This point is far from the list: tapping there closes it without choosing, so the event
        // is not raised again.
        _ui.Tap(UiFixture.Screen(new Vector2(400, -800)));
        Assert.False(list.IsExpanded);
        Assert.Equal([3], picked);
    }

    [Fact]
    public void A_scripted_click_can_pick_an_option_by_its_item_name()
    {
        var rt = _ui.Rect("SkinDropdown", Vector2.Zero, new Vector2(300, 80));
        rt.SceneObject.AddComponent<Image>();
        var list = rt.SceneObject.AddComponent<OptionList>();
        list.Options.AddRange(["Skin 1", "Skin 2", "Skin 3"]);
        // Item names count from zero, so "Item 2" is the third option. The clicks are 0.2 seconds
        // apart because the items can be clicked only once the first click has opened the list.
        var parsed = ScriptedInput.Parse("0.1 click SkinDropdown\n0.3 click Item 2", "s");
        _ui.Loop.InputBackend = new ScriptedInput(parsed);

        _ui.Loop.Run(0.5f);

        Assert.Equal(2, list.Value);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_moves_its_fill()
    {
        var rt = _ui.Rect("Progress", Vector2.Zero, new Vector2(400, 40));
        rt.SceneObject.AddComponent<Image>();
        // Anchors spread over the whole parent with no extra size, so the fill's width comes
        // purely from the anchors the slider moves.
        var fill = _ui.Rect("Fill", Vector2.Zero, Vector2.Zero, rt, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The track runs from -200 to 200, so -100 is a quarter of the way: 2.5 of 10.
        _ui.Input.Pointers[0] = UiFixture.Screen(new Vector2(-100, 0));
        _ui.Tick();
        // Far beyond the right end with the pointer still down: the drag continues and the value
        // stops at the maximum.
        _ui.Input.Pointers[0] = UiFixture.Screen(new Vector2(500, 0));
        _ui.Tick();

        Assert.Equal([2.5f, 10f], heard);
        Assert.Equal(new Vector2(400, 40), fill.Size);
        slider.Value = 5;
        Assert.Equal(new Vector2(200, 40), fill.Size);
    }

    [Fact]
    public void A_world_point_maps_to_the_canvas_through_the_camera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        var rect = _ui.Rect("HudParent", Vector2.Zero, new Vector2(1080, 1920));

        // A point straight ahead of the camera lands on the canvas centre. This call names no
        // camera, while the next one passes it explicitly.
        Assert.Equal(Vector2.Zero, _ui.Canvas.WorldToCanvasPoint(new Vector3(0, 0, 10)));
        var upRight = _ui.Canvas.WorldToCanvasPoint(new Vector3(1, 1, 10), camera);
        Assert.True(upRight.X > 0 && upRight.Y > 0);

        // The rectangle covers the canvas and is centred on it, so its local coordinates equal
        // canvas coordinates from the centre and the two routes must agree.
        RectUtility.ScreenPointToLocalPointInRectangle(rect, camera.WorldToScreenPoint(new Vector3(1, 1, 10)), camera, out var local);
        Assert.Equal(upRight.X, local.X, 3);
        Assert.Equal(upRight.Y, local.Y, 3);
    }

    [Fact]
    public void Ui_tweens_target_their_component()
    {
        var label = _ui.Rect("TicketAdd", Vector2.Zero, new Vector2(100, 50)).SceneObject.AddComponent<Label>();
        var group = label.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.TweenAlpha(1f, 0.6f);
        // Starts as the group's fade ends, so at 0.7 seconds the group is finished and the label
        // is 0.1 seconds into its own fade.
        label.TweenAlpha(0.3f, 1f).SetDelay(0.6f);

        _ui.Loop.Run(0.7f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(label.Alpha < 1f);
        // Counts one stopped tween although the group sits on the same scene object: tweens belong
        // to the component, not the object.
        Assert.Equal(1, Tweener.Kill(label));
        var stopped = label.Alpha;
        _ui.Loop.Run(0.5f);
        // Another half second changes nothing, so the killed tween neither goes on nor jumps to
        // its end value of 0.3.
        Assert.Equal(stopped, label.Alpha);
        Assert.Equal(Color.White with { A = stopped }, label.Color);
    }
}
