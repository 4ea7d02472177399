/*
 * Checks how long effects show and how their copies go back to the pool and out again. xUnit
 * builds a new instance for each test, so each one starts from a freshly loaded level and disposes
 * it afterwards. The tests call Play on the engine's effect controller and then tick the game
 * loop, since delays, durations and releases only move on with frames of 1/60 s.
 */
using System.Numerics;
using Game.Tests.Support;
using Runwear;

namespace Game.Tests.Track;

/// <summary>The level's effect controller, pre-filled and stepped by the engine entry.</summary>
public sealed class EffectTests : IDisposable
{
    private readonly LevelProbe _level = new();

    public void Dispose() => _level.Dispose();

    private static EffectCtr Effects => EngineEntry.Effect!;

    /// <summary>
    /// The root and its "Shown" child must both be active, so an effect still waiting out its delay
    /// counts as not shown.
    /// </summary>
    private static bool Shown(Effect e) => e.SceneObject.ActiveInHierarchy && e.Transform.Find("Shown")!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void A_played_effect_shows_at_once_returns_to_the_pool_after_its_time_and_is_reused()
    {
        var pool = Effects.Pool;
        var idle = pool.IdleCount(EffectId.MultipleTicket);
        Assert.Equal(2, idle); // pre-filled at load

        var p = new Vector3(1f, 2f, 3f);
        var e = Effects.Play(EffectId.MultipleTicket, 2f, 0f, p)!;
        Assert.True(Shown(e));
        Assert.Equal(p, e.Transform.Position);
        Assert.Equal(idle - 1, pool.IdleCount(EffectId.MultipleTicket));

        _level.Game.Run(2f - GameHarness.Frame);
        Assert.True(Shown(e));
        _level.Game.Tick(2);
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.DoesNotContain(e, Effects.Playing);
        Assert.Equal(idle, pool.IdleCount(EffectId.MultipleTicket));

        // The copy released last comes out first, and shows again.
        var again = Effects.Play(EffectId.MultipleTicket, 2f, 0f)!;
        Assert.Same(e, again);
        Assert.True(Shown(again));
    }

    [Fact]
    public void A_delayed_effect_stays_hidden_while_the_delay_runs_and_then_shows_for_its_duration()
    {
        var e = Effects.Play(EffectId.DoorPop, 1f, 0.5f)!;
        Assert.False(Shown(e));

        // 30 frames take the delay to 0; that frame does not count towards the duration.
        _level.Game.Tick(30);
        Assert.False(e.Active);
        _level.Game.Tick();
        Assert.True(Shown(e));
        // The effect appears on frame 31, is still active on frame 90 and must be over on frame
        // 91, 60 frames (1 s) after it appeared.
        _level.Game.Tick(59);
        Assert.True(e.Active);
        _level.Game.Tick();
        // Either state will do: marked for release, or already back in the pool and switched off.
        Assert.True(e.WaitRelease || !e.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.0000005f, true)]
    [InlineData(0.00001f, false)]
    public void A_delay_of_a_millionth_of_a_second_or_less_counts_as_none(float delay, bool shownAtOnce)
    {
        var e = Effects.Play(EffectId.TicketSparkle, 1f, delay)!;
        Assert.Equal(shownAtOnce, e.Active);
    }

    [Fact]
    public void Two_copies_released_in_one_step_go_back_in_play_order_so_the_second_comes_out_first()
    {
        var a = Effects.Play(EffectId.DoorPop, 0.5f, 0f)!;
        var b = Effects.Play(EffectId.DoorPop, 0.5f, 0f)!;
        _level.Game.Run(0.6f);
        Assert.Empty(Effects.Playing);
        Assert.Same(b, Effects.Play(EffectId.DoorPop, 1f, 0f));
        Assert.Same(a, Effects.Play(EffectId.DoorPop, 1f, 0f));
    }
}
