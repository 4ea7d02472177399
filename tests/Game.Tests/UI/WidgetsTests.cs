/*
 * Drives UI components directly, without the full game: tests build a component on its own object,
 * call its pointer or progress methods, run the loop and compare scale, alpha, width or position.
 * Pointer events are passed in by hand, so no raycast or input system takes part. Checks made
 * straight after a call cover changes that must be immediate, and those after a run cover eased
 * ones. Fields that a scene would fill are written by name through Set.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.UI;
using Runwear.UI;

namespace Game.Tests.UI;

/// <summary>The press-feedback buttons, the two progress displays and the interpolation they share, on a bare loop.</summary>
public sealed class WidgetsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly PointerEventData _left = new() { Button = PointerButton.Left };
    private readonly PointerEventData _right = new() { Button = PointerButton.Right };

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The RectTransform is added before the component under test, so it is already there when that
    /// component is attached.
    /// </summary>
    private static T Control<T>() where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.AddComponent<RectTransform>();
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Both listeners write to one list, so a test can check the order of hover and click as well
    /// as their number.
    /// </summary>
    private (ScaleButton Button, List<string> Events) Scale(bool useAnim = true)
    {
        var b = Control<ScaleButton>().Set("m_UseAnim", useAnim);
        var events = new List<string>();
        b.onClick.AddListener(() => events.Add("click"));
        b.OnHover.AddListener(() => events.Add("hover"));
        return (b, events);
    }

    [Fact]
    public void A_scale_button_shrinks_under_the_pointer_more_while_pressed_and_clicks_on_the_press()
    {
        var (b, events) = Scale();
        b.OnPointerEnter(_left);
        _loop.Run(0.15f);
        Assert.InRange(b.Transform.LocalScale.X, 0.95f, 0.99f);
        // The shrink is still under way at 0.15 s and has landed exactly on its target by 0.35 s.
        _loop.Run(0.2f);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), b.Transform.LocalScale);

        b.OnPointerDown(_left);
        // No frame runs between press and check, so the pressed size is set at once rather than
        // eased, and the click has already fired before the release.
        Assert.Equal(new Vector3(0.85f, 0.85f, 1f), b.Transform.LocalScale);
        Assert.Equal(["hover", "click"], events);
        b.OnPointerUp(_left);
        Assert.Equal(new Vector3(0.95f), b.Transform.LocalScale);

        // Leaving cancels the way in and eases back from where it is.
        b.OnPointerExit(_left);
        _loop.Run(0.35f);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(["hover", "click"], events);
    }

    [Fact]
    public void A_disabled_scale_button_and_a_secondary_button_change_nothing()
    {
        var (b, events) = Scale();
        // The first pair is a disabled button with the left pointer button, the second an enabled
        // one with the right. SetEnabled(true) in the second pass leaves the pointer button as the
        // sole reason for nothing happening.
        foreach (var (enabled, e) in new[] { (false, _left), (true, _right) })
        {
            b.SetEnabled(enabled);
            b.OnPointerEnter(e);
            b.OnPointerDown(e);
            b.OnPointerUp(e);
            b.OnPointerExit(e);
            _loop.Run(0.4f);
            Assert.Equal(Vector3.One, b.Transform.LocalScale);
        }

        Assert.Empty(events);
    }

    [Fact]
    public void Without_animation_it_still_fires_and_disabling_it_while_pressed_brings_it_back_to_full_size()
    {
        var (still, stillEvents) = Scale(useAnim: false);
        still.OnPointerEnter(_left);
        still.OnPointerDown(_left);
        _loop.Run(0.4f);
        Assert.Equal(Vector3.One, still.Transform.LocalScale);
        Assert.Equal(["hover", "click"], stillEvents);

        var (pressed, _) = Scale();
        pressed.OnPointerDown(_left);
        // The button is switched off while held and gets no release event, so disabling alone must
        // restore the size; no frame runs before the check.
        pressed.Enabled = false;
        pressed.Enabled = true;
        Assert.Equal(Vector3.One, pressed.Transform.LocalScale);
    }

    [Fact]
    public void A_fade_button_fades_under_the_pointer_and_clicks_on_the_press_and_ignores_the_secondary_button()
    {
        var b = Control<UIFadeButton>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        b.OnPointerEnter(_right);
        b.OnPointerDown(_right);
        // The secondary button goes first, while alpha is still 1 and no click has been counted,
        // so any reaction to it would show.
        Assert.Equal((1f, 0), (b.Group.Alpha, clicks));

        b.OnPointerEnter(_left);
        _loop.Run(0.35f);
        Assert.Equal(0.7f, b.Group.Alpha);
        b.OnPointerDown(_left);
        // Hovering eases to 0.7, but the press, the release and the disabling are each checked
        // without a frame in between and so act at once.
        Assert.Equal((0.6f, 1), (b.Group.Alpha, clicks));
        b.OnPointerUp(_left);
        Assert.Equal(0.7f, b.Group.Alpha);
        b.Enabled = false;
        Assert.Equal(1f, b.Group.Alpha);
    }

    [Fact]
    public void The_common_slider_clamps_sets_at_once_or_slides_and_follows_a_changed_progress()
    {
        var rect = new SceneObject("Bar").AddComponent<RectTransform>();
        var slider = Control<CommonSlider>().Set("_rect", rect).Set("_minWidth", 20f).Set("_maxWidth", 220f);

        slider.SetProgress(1.5f, false);
        // Progress is clamped to the range 0 to 1 before it becomes a width, so 1.5 gives the full
        // 220 and -1 gives the minimum of 20.
        Assert.Equal((220f, 1f), (slider.Width, slider.Progress));

        slider.SetProgress(-1f, true);
        _loop.Run(0.1f);
        Assert.InRange(slider.Width, 21f, 219f);
        _loop.Run(0.2f);
        Assert.Equal((20f, 0f), (slider.Width, slider.Progress));

        // A progress set from outside (the scene, an animation) slides the bar there on the next frame.
        slider.Set("_progress", 0.5f);
        _loop.Run(0.4f);
        // Width runs linearly between the limits: 20 + 0.5 * (220 - 20) = 120.
        Assert.Equal(120f, slider.Width, 3);
    }

    [Fact]
    public void The_race_bar_moves_the_runner_and_the_markers_from_the_second_on()
    {
        var track = new SceneObject("Track").AddComponent<RectTransform>();
        track.SizeDelta = new Vector2(400f, 20f);
        var parent = new SceneObject("Markers");
        var template = new SceneObject("Other");
        template.Transform.SetParent(parent.Transform);
        var major = new SceneObject("Major").Transform;
        var bar = Control<UIProgress>()
            .Set("_slider", new SceneObject("Slider").AddComponent<Slider>())
            .Set("_majorTf", major)
            .Set("_otherTemplate", template)
            .Set("_virtualProgressRtf", track);

        bar.Initialize(3);
        Assert.Equal(3, bar.Others.Count);
        Assert.All(bar.Others, o => Assert.Same(parent.Transform, o.Parent));
        bar.SetProgress(0.25f);
        // Position is progress times the track width: 0.25 * 400 = 100.
        Assert.Equal(new Vector3(100f, 0f, 0f), major.LocalPosition);

        bar.SetOtherProgress(0, 0.5f);
        // Three markers have indices 0 to 2, so 3 is one past the end and must be ignored without
        // an exception. Index 0 moves nothing either; only index 2 lands at 0.5 * 400 = 200.
        bar.SetOtherProgress(3, 0.5f);
        bar.SetOtherProgress(2, 0.5f);
        Assert.Equal([0f, 0f, 200f], bar.Others.Select(o => o.LocalPosition.X));

        // ToList takes a copy now, because Uninitialize empties Others and a lazy query would then
        // find nothing to check.
        var made = bar.Others.Select(o => o.SceneObject).ToList();
        bar.Uninitialize();
        _loop.Tick(Frame);
        Assert.All(made, o => Assert.True(o.IsDestroyed));
        Assert.Empty(bar.Others);
    }

    [Fact]
    public void The_model_stage_mounts_a_model_at_its_point_on_the_role_layer_and_hides_again()
    {
        var stage = new SceneObject("Stage");
        stage.SetActive(false);
        var mount = new SceneObject("Mount").Transform;
        mount.SetParent(stage.Transform);
        mount.Position = new Vector3(5f, 1f, 2f);
        var camera = new SceneObject("StageCamera").AddComponent<Platform.Rendering.Camera>();
        var ctr = new SceneObject("Ctr").AddComponent<UIModelCtr>()
            .Set("_rootObj", stage).Set("_modelRootTf", mount).Set("_camera", camera);
        var model = new SceneObject("Model").Transform;
        // The model starts away from the mount and at double size, so the checks can tell that its
        // position is replaced while its scale is kept.
        model.Position = new Vector3(-3f, 0f, 9f);
        model.LocalScale = new Vector3(2f);
        // The mesh is not a child of the model, so its layer has to be set through the argument
        // itself.
        var mesh = new SceneObject("Mesh");

        ctr.ShowRole(model, mesh, 35f);
        Assert.True(stage.ActiveSelf);
        Assert.Same(mount, model.Parent);
        Assert.Equal(mount.Position, model.Position);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
        Assert.Equal(new Vector3(2f), model.LocalScale);
        Assert.Equal(UIModelCtr.RoleLayer, mesh.Layer);
        Assert.Equal(35f, camera.FieldOfView);

        ctr.HideRole();
        Assert.False(stage.ActiveSelf);
    }

    [Fact]
    public void A_fade_of_no_duration_lands_on_its_first_step()
    {
        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        var routine = UIExtension.FadeToAlpha(group, 0.25f, 0f);
        // The routine is stepped by hand, with no loop involved. With zero duration there is no
        // time to interpolate over, so the first step has to reach the target.
        routine.MoveNext();
        Assert.Equal(0.25f, group.Alpha);
    }
}
