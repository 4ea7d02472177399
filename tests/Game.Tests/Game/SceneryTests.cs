/*
 * Checks the small moving parts of the scenery: props that hide themselves behind the runner or
 * outside the camera's view, rotators, and a scrolling texture. The constructor publishes a camera
 * and a bare runner transform through statics, which Dispose clears. The hiding tests build props
 * with Prop, move the runner or the prop by hand, tick the loop and read whether the prop's object
 * is still active.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Runwear;

namespace Game.Tests.Game;

public sealed class SceneryTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly Camera _camera;
    /// <summary>
    /// Field initialisers run in textual order, so the loop above exists before this object is
    /// created.
    /// </summary>
    private readonly Transform _runner = new SceneObject("Runner").Transform;

    public SceneryTests()
    {
        _camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        GameEntry.MainCamera = _camera;
        AutoHide.Target = _runner;
    }

    public void Dispose()
    {
        GameEntry.MainCamera = null;
        AutoHide.Target = null;
        _loop.Dispose();
    }

    /// <summary>
    /// The mode and delay are set after the component is added but before any tick, so the first
    /// update already sees them.
    /// </summary>
    private static AutoHide Prop(Vector3 position, float yaw, AutoHide.HideMode mode, float delay = 0f)
    {
        var o = new SceneObject("Prop");
        o.Transform.Position = position;
        o.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var hide = o.AddComponent<AutoHide>().Set("_hideMode", mode);
        hide._delay = delay;
        return hide;
    }

    [Fact]
    public void Behind_target_follows_the_objects_own_forward_axis()
    {
        // The test is the sign of the dot product between the vector from runner to prop and the
        // prop's forward axis. With the runner at the origin, the unrotated prop gives +10 and
        // stays, while the one turned by 180 degrees gives -10 and hides.
        var along = Prop(new Vector3(0f, 0f, 10f), 0f, AutoHide.HideMode.BehindTarget);
        var against = Prop(new Vector3(2f, 0f, 10f), 180f, AutoHide.HideMode.BehindTarget);

        _loop.Tick(Frame);
        Assert.True(along.SceneObject.ActiveSelf);
        Assert.False(against.SceneObject.ActiveSelf);

        // Just short of the prop the product is 0.1; at 10.1 it is -0.1, and the prop goes.
        _runner.Position = new Vector3(0f, 0f, 9.9f);
        _loop.Tick(Frame);
        Assert.True(along.SceneObject.ActiveSelf);

        _runner.Position = new Vector3(0f, 0f, 10.1f);
        _loop.Tick(Frame);
        Assert.False(along.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_prop_far_ahead_sleeps_yet_hides_in_the_very_frame_she_passes_it_or_it_is_moved_behind_her()
    {
        // Props far ahead look again only when she could have reached them; each must still hide in the frame the
        // rule says, whether she walks on, weaves, jumps ahead, or the prop itself is moved behind her.
        var props = new List<AutoHide>();
        for (var i = 0; i < 12; i++)
        {
            // The props stand from z 5 to z 85.3 in three lanes, and every fourth is turned by 20
            // degrees, so that her sideways weaving also affects when it counts as passed.
            props.Add(Prop(new Vector3((i % 3) - 1f, 0f, 5f + (i * 7.3f)), i % 4 == 3 ? 20f : 0f, AutoHide.HideMode.BehindTarget));
        }

        var shown = props.Select(_ => true).ToArray();
        for (var f = 0; f < 900; f++)
        {
            var z = f < 600 ? f * 0.11f : 66f + ((f - 600) * 0.05f);
            if (f == 300)
            {
                z += 9f; // a jump ahead
            }

            _runner.Position = new Vector3(MathF.Sin(f * 0.05f) * 1.5f, 0f, f >= 300 && f < 600 ? z + 9f : z);
            if (f == 450)
            {
                // Prop 11 starts at z 85.3, beyond the 80.95 she reaches in the last frame, so the
                // final check that all are hidden depends on this move.
                props[11].Transform.Position = _runner.Position - new Vector3(0f, 0f, 1f); // moved behind her while asleep
            }

            _loop.Tick(Frame);
            for (var i = 0; i < props.Count; i++)
            {
                var t = props[i].Transform;
                // The &= makes hiding permanent: she drops back from z 74.89 to 66 at frame 600,
                // and props she had passed must not return.
                shown[i] &= Vector3.Dot(t.Position - _runner.Position, t.Forward) >= 0f;
                Assert.True(shown[i] == props[i].SceneObject.ActiveSelf, $"prop {i} at frame {f}: shown {props[i].SceneObject.ActiveSelf}, rule says {shown[i]}");
            }
        }

        Assert.All(props, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Out_of_view_hides_at_once_up_to_a_tenth_of_a_second_of_grace()
    {
        // A delay of 0.1 still hides the prop in the very tick that finds it out of view, with no
        // countdown.
        var prop = Prop(new Vector3(0f, 0f, 10f), 0f, AutoHide.HideMode.OutOfCameraView, delay: 0.1f);
        _loop.Tick(Frame);
        Assert.True(prop.SceneObject.ActiveSelf);

        prop.Transform.Position = new Vector3(50f, 0f, 10f);
        _loop.Tick(Frame);
        Assert.False(prop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Out_of_view_with_grace_hides_later_even_when_it_comes_back()
    {
        var prop = Prop(new Vector3(0f, 0f, 10f), 0f, AutoHide.HideMode.OutOfCameraView, delay: 0.5f);
        _loop.Tick(Frame);
        prop.Transform.Position = new Vector3(50f, 0f, 10f);
        _loop.Tick(Frame);
        // One frame out of view is enough to start the countdown, and coming back does not cancel
        // it: the prop is still there after 0.45 seconds and gone after 0.55.
        prop.Transform.Position = new Vector3(0f, 0f, 10f);

        _loop.Run(0.45f, Frame);
        Assert.True(prop.SceneObject.ActiveSelf);
        _loop.Run(0.1f, Frame);
        Assert.False(prop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Behind_the_camera_is_out_of_view_even_when_its_projection_lands_inside()
    {
        // The point lies on the camera's axis but behind it, so dividing by its negative depth
        // would still land in the middle of the screen. The depth has to be tested separately.
        var prop = Prop(new Vector3(0f, 0f, -10f), 0f, AutoHide.HideMode.OutOfCameraView);
        Assert.False(prop.IsInView(prop.Transform));
        _loop.Tick(Frame);
        Assert.False(prop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rotators_turn_a_fixed_angle_per_frame()
    {
        var diamond = new SceneObject("Diamond").AddComponent<Rotator>();
        var spinner = new SceneObject("Sign");
        spinner.AddComponent<AutoRotator>().Set("_rotateTransform", spinner.Transform);

        _loop.Run(3 * Frame, Frame);
        // Three frames give 6 and 9 degrees, so the diamond turns 2 degrees a frame and the sign
        // 3. With SpeedUp the diamond turns 4, hence 6 + 2 × 4 = 14.
        Assert.Equal(6f, diamond.Transform.EulerAngles.Y, 3);
        Assert.Equal(9f, spinner.Transform.EulerAngles.Y, 3);

        diamond.SpeedUp = true;
        _loop.Run(2 * Frame, Frame);
        Assert.Equal(14f, diamond.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_texture_scrolls_by_speed_times_time_and_is_reset_when_destroyed()
    {
        var material = new Material();
        var scroller = new SceneObject("Belt").AddComponent<TextureOffsetAnimation>().Set("_material", material);

        _loop.Run(1.5f, Frame);
        // 1.5 seconds at 2 units a second give 3; the offset is not wrapped back into the range 0
        // to 1.
        Assert.Equal(3f, material.TextureOffset.X, 3);
        Assert.Equal(0f, material.TextureOffset.Y);

        // The material outlives the scroller, so its offset has to be put back during destruction,
        // without another tick.
        EngineObject.DestroyImmediate(scroller.SceneObject);
        Assert.Equal(Vector2.Zero, material.TextureOffset);
    }
}
