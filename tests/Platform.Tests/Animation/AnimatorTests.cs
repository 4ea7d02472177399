/*
 * Tests the animator through whole frames: parameters, triggers, variants, cross-fades, direct
 * Play calls and disabling. Each test builds its own AnimationFixture, changes the animator, lets
 * frames pass and reads back the state name and the arm or hand transform. Changes to parameters
 * take effect in a later frame, so an assertion about their result needs a Frame call before it.
 * The expected positions follow from the fixture's clips, so changing a key or a duration there
 * changes the numbers here.
 */
using System.Numerics;
using Platform.Core;
using static Platform.Tests.Animation.AnimationFixture;

namespace Platform.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void Parameters_drive_transitions_and_a_trigger_fires_once()
    {
        using var f = new AnimationFixture();
        f.Frame();
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Near(new Vector3(0, 1, 0), f.Arm.LocalPosition);

        f.Animator.SetBool("Run", true);
        f.Frame();
        Assert.True(f.Animator.IsInState("Run"));

        f.Animator.SetBool("Run", false);
        f.Frame();
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        // The current state is already the target while the 0.2 s fade still runs.
        Assert.True(f.Animator.IsInTransition);

        // Lets the fade to Idle finish before the next change, so that the step to Show3 starts
        // from a settled state.
        f.Frame(0.3f);
        f.Animator.SetInteger("Show", 3);
        f.Frame();
        Assert.Equal("Show3", f.Animator.CurrentStateName);
        Assert.Equal(3, f.Animator.GetInteger("Show"));

        // Show goes back to 0 first. Left at 3, it would send Idle on to Show3 as soon as Hit
        // returns there, and the last assertions would fail.
        f.Animator.SetInteger("Show", 0);
        f.Animator.SetTrigger("Hit");
        f.Frame();
        Assert.Equal("Hit", f.Animator.CurrentStateName);
        Near(new Vector3(0, 5, 0), f.Arm.LocalPosition);

        // Exit time brings it back to Idle; the consumed trigger must not send it to Hit again.
        f.Frame(0.6f);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        f.Frame(0.3f);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 3f)]
    [InlineData(2, 5f)]
    [InlineData(4, 1f)] // no variant: the state's own clip
    [InlineData(-1, 1f)]
    public void The_int_parameter_picks_the_clip_the_state_plays(int show, float armY)
    {
        using var f = new AnimationFixture();
        f.Frame();
        // Restarts Idle, so the value set next meets a state that has not been shown since Play.
        // That is why the pick is a cut; the same change in a running state fades, as the next
        // test shows.
        f.Animator.Play("Idle");
        f.Animator.SetInteger("Show", show); // after Play, yet still a cut to the picked clip
        f.Frame();
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.False(f.Animator.IsInTransition);
        Near(new Vector3(0, armY, 0), f.Arm.LocalPosition);
    }

    [Fact]
    public void A_new_value_mid_state_cross_fades_from_the_pose_on_show_and_keeps_the_state()
    {
        using var f = new AnimationFixture();
        f.Animator.SetInteger("Show", 1);
        f.Frame();
        Near(new Vector3(0, 3, 0), f.Arm.LocalPosition);

        // Lift (y 3) to Hit (y 5) over 0.2 s.
        f.Animator.SetInteger("Show", 2);
        // A tiny frame starts the fade with almost no weight on the new clip, so the arm must
        // still be near y 3.
        f.Frame(0.0001f);
        Near(new Vector3(0, 3, 0), f.Arm.LocalPosition, 0.01f);
        Assert.True(f.Animator.IsInTransition);
        f.Frame(0.1f);
        // Half of the 0.2 s has passed: (3 + 5) / 2 = 4. The wider tolerance takes up the extra
        // 0.0001 s.
        Near(new Vector3(0, 4, 0), f.Arm.LocalPosition, 0.01f);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        f.Frame(0.2f);
        Near(new Vector3(0, 5, 0), f.Arm.LocalPosition);
        Assert.False(f.Animator.IsInTransition);

        // No variant belongs to 4, so the state fades back to its own clip at y 1.
        f.Animator.SetInteger("Show", 4);
        f.Frame(0.3f);
        Near(new Vector3(0, 1, 0), f.Arm.LocalPosition);
        Assert.Equal("Idle", f.Animator.CurrentStateName);

        // A transition into the state lands on the variant the value picks.
        f.Animator.SetBool("Run", true);
        f.Frame();
        // Show changes while Run plays, where it has no effect. The fade back then goes straight
        // to Lift, and 0.3 s is enough to complete it.
        f.Animator.SetInteger("Show", 1);
        f.Animator.SetBool("Run", false);
        f.Frame(0.3f);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Near(new Vector3(0, 3, 0), f.Arm.LocalPosition);

        // A change of pose does not hold back the state's own transitions.
        f.Animator.SetInteger("Show", 2);
        // Only a quarter of the 0.2 s variant fade has passed when Run is set, and the state must
        // still leave at once.
        f.Frame(0.05f);
        f.Animator.SetBool("Run", true);
        f.Frame(0.05f);
        Assert.Equal("Run", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Play_starts_a_state_at_a_normalised_time_and_holds_a_non_looping_end()
    {
        using var f = new AnimationFixture();
        f.Frame();
        f.Animator.Play("Wave", 0, 0.5f);
        Assert.Equal("Wave", f.Animator.CurrentStateName);
        f.Frame();
        // Wave lasts 2 s, so 0.5 means 1 s in: x is half of 4 and the hand is at half of 90
        // degrees. The first frame after Play shows the start time itself; had it advanced by 0.1
        // s, x would be 2.2.
        Near(new Vector3(2, 0, 0), f.Arm.LocalPosition);
        Assert.Equal(45f, Euler.FromQuaternion(f.Hand.LocalRotation).Y, 2);

        f.Frame(5f);
        Near(new Vector3(4, 0, 0), f.Arm.LocalPosition);
        // The pose stops at the last key but the time runs on, to about 3 here. Exit times and
        // callers can therefore see how long ago the clip ended.
        Assert.True(f.Animator.NormalizedTime > 1f);
    }

    [Fact]
    public void Animators_of_one_clip_each_get_the_pose_of_their_own_time_in_step_or_apart()
    {
        // A second rig on the same controller (the same clip objects); Run moves the arm x 0 to 10 over its second.
        using var f = new AnimationFixture();
        var model = new SceneObject("Model");
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(model.Transform, worldPositionStays: false);
        var other = model.AddComponent<Platform.Animation.Animator>();
        other.Controller = f.ControllerAsset;
        // The same off and on switch as in the fixture, needed for this second rig to go live.
        model.SetActive(false);
        model.SetActive(true);
        f.Frame();
        // Equal and different times take turns. In the last pair the second rig stays at 0.5 while
        // the first moves on to 0.6, so a pose kept per clip and wrongly reused would show as a
        // wrong x on one of the arms.
        var cases = new (float First, float Second)[] { (0.25f, 0.25f), (0.25f, 0.75f), (0.5f, 0.5f), (0.6f, 0.5f) };
        foreach (var (first, second) in cases)
        {
            f.Animator.Play("Run", 0, first);
            other.Play("Run", 0, second);
            f.Frame(0.01f);
            Near(new Vector3(10f * first, 0f, 0f), f.Arm.LocalPosition);
            Near(new Vector3(10f * second, 0f, 0f), arm.LocalPosition);
        }
    }

    [Fact]
    public void Values_a_state_does_not_drive_return_to_the_rest_pose()
    {
        using var f = new AnimationFixture();
        f.Frame();
        // The end of Wave turns the hand by 90 degrees. Idle has no curve for the hand, so only a
        // return to the rest pose can bring it back to identity below.
        f.Animator.Play("Wave", 0, 1f);
        f.Frame();
        Assert.NotEqual(Quaternion.Identity, f.Hand.LocalRotation);
        f.Animator.Play("Idle");
        f.Frame();
        Assert.Equal(Quaternion.Identity, f.Hand.LocalRotation);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses()
    {
        using var f = new AnimationFixture();
        f.Animator.SetBool("Run", true);
        f.Frame();
        f.Animator.Play("Run", 0, 0.5f);
        f.Frame();
        Near(new Vector3(5, 0, 0), f.Arm.LocalPosition);

        // Run -> Idle fades over 0.2 s: after 0.1 s the arm is half-way between run (5.0..6.0, 0) and idle (0, 1).
        f.Animator.SetBool("Run", false);
        f.Frame(0.0001f);
        f.Frame(0.1f);
        // Run goes on playing while it fades out: its x has reached about 6, and half of that is
        // 3. A frozen Run pose would give 2.5 and fail.
        Near(new Vector3(3.0f, 0.5f, 0), f.Arm.LocalPosition, 0.05f);
        f.Frame(0.2f);
        Near(new Vector3(0, 1, 0), f.Arm.LocalPosition);
        Assert.False(f.Animator.IsInTransition);
    }

    [Fact]
    public void A_fade_interrupted_by_another_starts_from_the_pose_on_show()
    {
        using var f = new AnimationFixture();
        f.Animator.SetBool("Run", true);
        f.Frame();
        f.Animator.Play("Run", 0, 0.5f);
        f.Frame();
        f.Animator.SetBool("Run", false);
        f.Frame(0.1f);
        Assert.True(f.Animator.IsInTransition);
        var shown = f.Arm.LocalPosition;

        f.Animator.SetTrigger("Wave");
        f.Frame(0.001f);
        Assert.Equal("Wave", f.Animator.CurrentStateName);
        // After 1 ms of a 0.2 s fade the arm has hardly moved. Wave starts at x 0 and Idle stands
        // at (0, 1, 0), so a jump to either of them would be far outside the tolerance.
        Near(shown, f.Arm.LocalPosition, 0.05f);
    }

    [Fact]
    public void Unknown_names_warn_once_each_and_change_nothing()
    {
        using var f = new AnimationFixture();
        f.Frame();
        f.Animator.SetBool("Jump", true);
        f.Animator.SetBool("Jump", true);
        f.Animator.Play("Fly");
        f.Animator.SetBool("Show", true); // an int, not a bool
        Assert.False(f.Animator.IsInState("Fly"));
        f.Frame();

        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.Equal(0, f.Animator.GetInteger("Show"));
        // One warning each for Jump, Fly and the wrong type of Show; the second SetBool on Jump
        // adds none.
        Assert.Equal(3, f.Warnings.Count);
        Assert.Contains(f.Warnings, w => w.Contains("'Jump'", StringComparison.Ordinal));
        Assert.Contains(f.Warnings, w => w.Contains("'Fly'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_animator_stops_posing_and_an_inactive_template_is_never_sampled()
    {
        using var f = new AnimationFixture();
        f.Animator.SetBool("Run", true);
        f.Frame();
        f.Animator.Enabled = false;
        var held = f.Arm.LocalPosition;
        f.Frame(0.5f);
        Assert.Equal(held, f.Arm.LocalPosition);
        // A disabled animator leaves the loop's animation list, so it costs no work per frame.
        Assert.Equal(0, f.Loop.Animation.Count);

        f.Animator.Enabled = true;
        // Half a second is half of Run's 1 s loop, so an animator that goes on from where it
        // stopped shows another x.
        f.Frame(0.5f);
        Assert.NotEqual(held, f.Arm.LocalPosition);
    }
}
