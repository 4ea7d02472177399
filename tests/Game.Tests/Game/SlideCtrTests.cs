/*
 * Checks how finger drags become the runner's sideways offset on the track. FakeInput supplies the
 * touches, SlideCtr turns them into the follower's MotionOffset.X within a band of ±0.27, and the
 * camera rig must ignore that offset. The follower stands still halfway along a straight track, so
 * any sideways change comes from steering. Press and Drag each feed the input and tick the loop,
 * and the static BlockInput is reset before and after each test.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Splines;
using Platform.UI;
using Runwear;

namespace Game.Tests.Game;

public sealed class SlideCtrTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Width = 540f;
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly FakeInput _input = new();
    private readonly SplineFollower _follower;
    private readonly SlideCtr _slide;
    private readonly CameraCtr _rig;

    public SlideCtrTests()
    {
        _loop.InputBackend = _input;
        var track = new SceneObject("Track").AddComponent<Spline>();
        track.Points = [new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0f, 0f, 50f)), new SplinePoint(new Vector3(0f, 0f, 100f))];
        track.Type = SplineType.Linear;
        track.Rebuild();

        var runner = new SceneObject("Runner");
        _follower = runner.AddComponent<SplineFollower>();
        _follower.Spline = track;
        // With Follow off she stays at 50 percent, which is z 50 on this 100-unit track, so later
        // checks can use a fixed position.
        _follower.Follow = false;
        _follower.SetPercent(0.5);
        var player = runner.AddComponent<Player>().Set("_follower", _follower);

        _slide = new SceneObject("SlideCtr").AddComponent<SlideCtr>();
        _slide.Follower = _follower;
        _rig = new SceneObject("CameraRig").AddComponent<CameraCtr>().Set("_positioner", player);
        // The flag is static and would otherwise keep a value left behind by another test.
        SlideCtr.BlockInput = false;
    }

    public void Dispose()
    {
        SlideCtr.BlockInput = false;
        _loop.Dispose();
    }

    /// <summary>
    /// A drag adds its share of the screen width times 0.9 times the sensitivity. For example, 54
    /// of 540 pixels is 0.1, which moves her by 0.09; from -0.27, 27 pixels add 0.045 and give
    /// -0.225. Results beyond ±0.27 are cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, 540f, 1f, 0.27f)]
    [InlineData(0f, -540f, 1f, -0.27f)]
    [InlineData(0f, 162f, 1f, 0.27f)]
    [InlineData(0f, 54f, 1f, 0.09f)]
    [InlineData(0f, 54f, 2f, 0.18f)]
    [InlineData(0.27f, 54f, 1f, 0.27f)]
    [InlineData(0.27f, -54f, 1f, 0.18f)]
    [InlineData(-0.27f, 27f, 1f, -0.225f)]
    public void A_drag_moves_by_its_share_of_the_screen_width_within_the_band(float from, float dx, float sensitivity, float expected)
    {
        Assert.Equal(expected, SlideCtr.Clamp(SlideCtr.Steer(from, dx, Width, sensitivity)), 4);
    }

    [Fact]
    public void The_same_share_of_the_screen_steers_the_same_at_any_resolution()
    {
        Assert.Equal(SlideCtr.Steer(0f, 54f, 540f, 1f), SlideCtr.Steer(0f, 108f, 1080f, 1f), 5);
    }

    /// <summary>
    /// The distances are totals, split evenly over the given number of frames, with one tick for
    /// each part.
    /// </summary>
    private void Drag(int id, float dx, float dy = 0f, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _input.Move(id, new Vector2(dx / frames, dy / frames));
            _loop.Tick(Frame);
        }
    }

    /// <summary>
    /// The tick gives the touch a frame of its own to begin in before any movement arrives.
    /// </summary>
    private void Press(int id, float x = 270f, float y = 480f)
    {
        _input.Down(id, new Vector2(x, y));
        _loop.Tick(Frame);
    }

    [Fact]
    public void Dragging_steers_at_once_and_clamping_stores_nothing_past_the_edge()
    {
        Press(0);
        Drag(0, 0.3f * Width, frames: 6);
        Assert.Equal(0.27f, _follower.MotionOffset.X, 4);

        Drag(0, 0.2f * Width);
        Assert.Equal(0.27f, _follower.MotionOffset.X, 4);

        // This drag shows that the overshoot was dropped. Had 0.27 + 0.18 = 0.45 been stored,
        // going back by 0.09 would leave 0.36, still clamped to 0.27 instead of 0.18.
        Drag(0, -0.1f * Width);
        Assert.Equal(0.18f, _follower.MotionOffset.X, 4);
        Assert.Equal(0.18f, Vector3.Dot(_follower.Transform.Position - new Vector3(0f, 0f, 50f), Vector3.UnitX), 3);
    }

    [Fact]
    public void Vertical_drags_opposite_fingers_and_still_fingers_leave_the_offset()
    {
        Press(0);
        Drag(0, 0f, 300f);
        Assert.Equal(0f, _follower.MotionOffset.X);

        Press(1, 100f, 100f);
        // Both moves arrive in the same tick and cancel out: 60 - 60 = 0.
        _input.Move(0, new Vector2(60f, 0f));
        _input.Move(1, new Vector2(-60f, 0f));
        _loop.Tick(Frame);
        Assert.Equal(0f, _follower.MotionOffset.X);

        // Without movement the motion is not applied again: with the follower itself frozen, a pose set by hand stays.
        _follower.Enabled = false;
        _follower.Transform.Position = new Vector3(3f, 0f, 50f);
        _loop.Tick(Frame);
        Assert.Equal(3f, _follower.Transform.Position.X);
    }

    [Fact]
    public void A_touch_that_began_on_a_button_never_steers_even_after_the_button_is_gone()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var button = new SceneObject("StartButton");
        var rect = button.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        // Anchors from zero to one with no extra size stretch the button over the whole canvas, so
        // the press below is bound to land on it.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        button.AddComponent<Image>();

        Press(0);
        Drag(0, 0.2f * Width);
        // What counts is where the touch began: finger 0 stays excluded although nothing lies
        // under it any more, while finger 1, pressed afterwards, steers.
        button.SetActive(false);
        Drag(0, 0.2f * Width);
        Assert.Equal(0f, _follower.MotionOffset.X);

        Press(1);
        Drag(1, 0.1f * Width);
        Assert.Equal(0.09f, _follower.MotionOffset.X, 4);
    }

    [Fact]
    public void Blocked_input_freezes_the_offset()
    {
        Press(0);
        Drag(0, 0.1f * Width);
        SlideCtr.BlockInput = true;
        // Unblocked, this drag would carry her on to the edge at 0.27; blocked, she keeps 0.09 and
        // is not moved back to the centre.
        Drag(0, 0.2f * Width);

        Assert.Equal(0.09f, _follower.MotionOffset.X, 4);
    }

    [Fact]
    public void The_camera_rig_stays_on_the_centre_line_while_she_is_steered()
    {
        Press(0);
        Drag(0, 0.25f * Width, frames: 5);

        // A quarter of the width gives 0.225, so the rig's zero below is not simply the result of
        // a drag that did nothing.
        Assert.True(_follower.MotionOffset.X > 0.2f);
        Assert.Equal(0f, _rig.Transform.Position.X, 4);
        Assert.Equal(50f, _rig.Transform.Position.Z, 3);
    }
}
