/*
 * Checks tweens by stepping a GameLoop for known times and reading the value, the completion
 * callback and the handle. Tweener.To starts a tween from a getter, a setter, an end value and a
 * duration, and _loop.Run then advances it; From and Kill with complete also write at once. When a
 * tween ends, its body returns to a pool and may serve a later tween, so a handle kept too long
 * must neither show nor change the new one. The transform helpers use the transform as target,
 * which Kill and IsTweening look up.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Fact]
    public void Reserved_bodies_serve_the_first_tweens_and_their_waits_without_allocating()
    {
        // Three bodies are reserved for exactly the three tweens started below.
        Tweener.Reserve<Vector3>(3);
        var target = new SceneObject("Target").Transform;
        // Both delegates are made before the measurement, because a capturing lambda allocates and
        // would spoil the count of zero.
        Func<Vector3> get = () => target.LocalPosition;
        Action<Vector3> set = v => target.LocalPosition = v;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            _ = Tweener.To(get, set, new Vector3(i, 0, 0), 1f).WaitForEnd;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _loop.Run(1.1f, Frame);
        // All three tweens write the same position for the same second; the one started last, with
        // end x 2, has the final word.
        Assert.Equal(new Vector3(2, 0, 0), target.LocalPosition);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Eases_are_exact_at_both_ends(Ease ease)
    {
        // Exact equality is wanted at both ends, with no tolerance: a tween that has run its time
        // must stand precisely on its end value.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
    }

    /// <summary>
    /// Worked at t = 0.5: OutQuad is 1 - 0.5² = 0.75 and OutExpo is 1 - 2^-5 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Eases_at_the_midpoint(Ease ease, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void A_tween_runs_its_duration_then_completes_once_on_the_end_value()
    {
        var value = 0f;
        var completions = 0;
        var tween = Tweener.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        Assert.Equal(0f, value); // nothing is written before the tween step
        _loop.Run(0.5f);
        Assert.Equal(5f, value, 3);
        Assert.True(tween.IsActive);

        _loop.Run(0.5f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        _loop.Run(0.5f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Delay_holds_the_start_and_reads_the_start_value_when_it_ends()
    {
        var value = 0f;
        // The delay comes on top of the duration, so the tween ends at 1.5 s. At 1 s it is halfway
        // from the 4 it read to 10, which is 7.
        Tweener.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _loop.Run(0.25f);
        value = 4f; // changed during the delay: the tween starts from here
        _loop.Run(0.25f);
        Assert.Equal(4f, value, 3);
        _loop.Run(0.5f);
        Assert.Equal(7f, value, 3);
        _loop.Run(0.5f);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void From_applies_the_start_at_once()
    {
        var a = 0f;
        // From with a value replaces the start, so this runs from 60 to 200.
        Tweener.To(() => a, v => a = v, 200f, 1f).From(60f);
        Assert.Equal(60f, a);

        var b = 3f;
        // From without a value swaps the ends: b jumps to 9 and travels back to the 3 it held.
        Tweener.To(() => b, v => b = v, 9f, 1f).From();
        Assert.Equal(9f, b);
        _loop.Run(1f);
        Assert.Equal(60f + 140f, a);
        Assert.Equal(3f, b);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_skips_the_completion()
    {
        var value = 0f;
        var completed = false;
        var tween = Tweener.To(() => value, v => value = v, 10f, 1f).OnComplete(() => completed = true);
        _loop.Run(0.5f);
        var midway = value;
        // Halfway in time OutQuad has covered 1 - 0.5² = 0.75 of the way, hence 7.5.
        Assert.Equal(7.5f, midway, 2); // the default ease is OutQuad
        tween.Kill();
        _loop.Run(1f);
        Assert.Equal(midway, value);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion_now()
    {
        var value = 0f;
        var completed = false;
        var tween = Tweener.To(() => value, v => value = v, 10f, 1f).OnComplete(() => completed = true);
        // The loop has not run at all, so the end value and the callback both come from inside
        // this call.
        tween.Kill(complete: true);
        Assert.Equal(10f, value);
        Assert.True(completed);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_body()
    {
        var a = 0f;
        var old = Tweener.To(() => a, v => a = v, 1f, 0.1f);
        _loop.Run(0.2f); // completes; its body goes back to the pool
        var b = 0f;
        var fresh = Tweener.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);

        old.Kill();
        // If any of these reached the new tween it would show: InExpo or the 5 s delay would keep
        // b from being 0.5 at half time.
        old.SetEase(Ease.InExpo).SetDelay(5f).OnComplete(() => throw new InvalidOperationException());
        _loop.Run(0.5f);
        Assert.True(fresh.IsActive);
        Assert.Equal(0.5f, b, 3);
        Assert.Null(old.Target);
    }

    /// <summary>
    /// Keyed by name so that the theory passes plain strings, which xUnit can list as separate
    /// cases, and looks the delegate up here. A new method on the handle that changes a tween needs
    /// an entry to be covered.
    /// </summary>
    private static readonly Dictionary<string, Action<Tween<float>>> s_staleCalls = new()
    {
        ["kill"] = t => t.Kill(),
        ["kill and complete"] = t => t.Kill(complete: true),
        ["pause"] = t => t.Pause(),
        ["delay"] = t => t.SetDelay(5f),
        ["ease"] = t => t.SetEase(Ease.InExpo),
        ["loops"] = t => t.SetLoops(-1, LoopType.Yoyo),
        ["unscaled"] = t => t.SetUnscaled(),
        ["target"] = t => t.SetTarget(new object()),
        ["completion"] = t => t.OnComplete(() => throw new InvalidOperationException()),
        ["from"] = t => t.From(),
        ["from a value"] = t => t.From(0.9f),
        ["untyped kill"] = t => ((Tween)t).Kill(complete: true),
    };

    public static TheoryData<string> StaleCalls() => [.. s_staleCalls.Keys];

    [Theory]
    [MemberData(nameof(StaleCalls))]
    public void Every_call_on_a_stale_handle_is_a_no_op_once_its_body_runs_a_later_tween(string call)
    {
        var a = 0f;
        var old = Tweener.To(() => a, v => a = v, 1f, 0.1f);
        _loop.Run(0.2f); // completes; the next float tween takes its body from the pool
        var b = 0f;
        var completions = 0;
        var fresh = Tweener.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        s_staleCalls[call](old);

        Assert.False(old.IsActive);
        // The body is in use with a duration of 1 by now, yet the old handle must report zeros and
        // no target.
        Assert.Equal((0f, 0f, null), (old.Duration, old.Elapsed, old.Target));
        _loop.Run(0.5f);
        Assert.True(fresh.IsActive);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(1f, a);
        // 0.5 + 0.6 s passes the new tween's one second, so it must have ended on 1 and run its
        // own callback exactly once.
        _loop.Run(0.6f);
        Assert.Equal((false, 1f, 1), (fresh.IsActive, b, completions));
    }

    [Fact]
    public void A_default_handle_is_an_ended_tween()
    {
        // A default handle never had a body; the chained calls must still return, and Kill with
        // complete must not run the callback.
        Tween<float> none = default;
        none.SetEase(Ease.Linear).SetDelay(1f).OnComplete(() => throw new InvalidOperationException()).Kill(complete: true);
        Assert.False(none.IsActive || ((Tween)none).IsPlaying);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var first = new SceneObject("first").Transform;
        var second = new SceneObject("second").Transform;
        var a = first.TweenLocalMoveX(5f, 1f);
        var b = first.TweenScale(2f, 1f);
        var c = second.TweenLocalMoveX(5f, 1f);

        Assert.True(Tweener.IsTweening(first));
        // Kill returns how many tweens it stopped: the move and the scale on first, but not the
        // move on second.
        Assert.Equal(2, Tweener.Kill(first));
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(c.IsActive);
        Assert.False(Tweener.IsTweening(first));
        _loop.Run(1f);
        // The kill came before the first step, so first never left 0.
        Assert.Equal(0f, first.LocalPosition.X);
        Assert.Equal(5f, second.LocalPosition.X);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_ends_silently()
    {
        EngineLog.ClearErrors();
        var obj = new SceneObject("pickup");
        var completed = false;
        var tween = obj.Transform.TweenLocalMoveY(2f, 1f).OnComplete(() => completed = true);
        _loop.Run(0.2f);
        // Destroying the object 0.2 s into the tween ends it without the completion and without a
        // logged error from writing to a dead transform.
        EngineObject.Destroy(obj);
        _loop.Run(1f);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(EngineLog.Errors);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_others_still_run()
    {
        EngineLog.ClearErrors();
        EngineLog.WriteToConsole = false;
        try
        {
            var ran = 0;
            var x = 0f;
            // Both tweens have the same length and so end together; the throwing callback belongs
            // to the one started first, and the second must still get its turn.
            Tweener.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
            Tweener.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => ran++);
            _loop.Run(0.2f);
            Assert.Equal(1, ran);
            Assert.Single(EngineLog.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // Both are static and outlive this test, so they are put back even when an assertion
            // fails.
            EngineLog.WriteToConsole = true;
            EngineLog.ClearErrors();
        }
    }

    [Fact]
    public void A_completion_may_start_the_next_tween_on_the_same_target()
    {
        var t = new SceneObject("label").Transform;
        var done = false;
        t.TweenLocalMoveY(1f, 0.2f).OnComplete(() =>
        {
            // Runs inside the ending tween's own completion, on the same target. The kill comes
            // before the new tween starts, as it would stop that one too if the order were
            // reversed.
            Tweener.Kill(t);
            t.TweenLocalMoveY(0f, 0.2f).OnComplete(() => done = true);
        });
        _loop.Run(0.2f);
        Assert.Equal(1f, t.LocalPosition.Y);
        _loop.Run(0.2f);
        Assert.True(done);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void Fast_rotation_takes_the_short_way_through_zero()
    {
        var t = new SceneObject("model").Transform;
        t.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        // From 350 to 10 the short way is 20 degrees up through 0; plain interpolation of the
        // numbers would pass 180 at half time.
        t.TweenLocalRotation(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        _loop.Run(0.5f);
        // Wrapped to the range around zero, so that a yaw just below 360 reads as a small negative
        // angle and fits the check.
        var yaw = Euler.Wrap180(t.LocalEulerAngles.Y);
        Assert.InRange(yaw, -0.5f, 0.5f);
        _loop.Run(0.5f);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Beyond_360_mode_spins_through_every_angle()
    {
        var t = new SceneObject("spinner").Transform;
        t.TweenRotation(new Vector3(0f, 270f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        _loop.Run(0.5f);
        Assert.Equal(135f, t.EulerAngles.Y, 1); // the short way would be through 315
    }

    [Fact]
    public void Look_at_turns_forward_onto_the_point()
    {
        var t = new SceneObject("runner").Transform;
        t.Position = new Vector3(2f, 1f, 0f);
        var target = new Vector3(0f, 1f, 10f);
        t.TweenLookAt(target, 0.5f);
        _loop.Run(0.5f);
        var expected = Vector3.Normalize(target - t.Position);
        Assert.True(Vector3.Distance(expected, t.Forward) < 1e-4f, $"forward {t.Forward}");
    }

    [Fact]
    public void Position_tween_over_two_seconds_finishes_on_the_frame_two_seconds_later()
    {
        var t = new SceneObject("runner").Transform;
        var end = new Vector3(0f, 1f, 100f);
        var completedAt = -1f;
        t.TweenPosition(end, 2f).OnComplete(() => completedAt = Time.GameTime);
        // Read before the loop runs, so the difference is the tween's own time. The run lasts 2.5
        // s, which leaves room for a late completion to show as more than 2.
        var startedAt = Time.GameTime;
        _loop.Run(2.5f);
        Assert.Equal(end, t.Position);
        Assert.Equal(2f, completedAt - startedAt, 3);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_paused()
    {
        float scaled = 0f, unscaled = 0f;
        // A time scale of 0 stops game time, while the loop still steps through its 0.5 s for the
        // tween marked unscaled.
        Time.TimeScale = 0f;
        Tweener.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tweener.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();
        _loop.Run(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    /// <summary>
    /// Each round runs 0 to 1. Restart ends its last round on 1, Yoyo's second round comes back to
    /// 0, and Incremental adds 1 per round, giving 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float expected)
    {
        var value = 0f;
        var completions = 0;
        Tweener.To(() => value, v => value = v, 1f, 0.25f).SetLoops(loops, type).OnComplete(() => completions++);
        // The extra 0.1 s goes past the last round, so a further round or a second completion
        // would be noticed.
        _loop.Run(0.25f * loops + 0.1f);
        Assert.Equal(expected, value, 4);
        Assert.Equal(1, completions);
    }
}
