/*
 * Dresses her in a chosen set of costumes, plays the level to its win or fail form and compares
 * the record in LevelProgress.Levels with the diamonds, animation and forms at the end. The
 * costumes decide the path: a full suit pays ten times, a suit without matching pants five times,
 * and no suit leads to the fail phase with a multiple of one. The winning tests go through the
 * walk, the bonus run's brake and the win form in that order. Level state is read through statics
 * that a reload replaces, so whatever is compared across a reload is held in a local first.
 */
using Game.Tests.Support;
using Platform.Core;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Flow;

/// <summary>Whole levels headless, one per outcome, as the run report records them.</summary>
public sealed class LevelOutcomeTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again at every read, so after a reload it gives the new player and not the one the
    /// test began with.
    /// </summary>
    private static Player Major => LevelPlay.Major;

    /// <summary>Straight down the middle picks up the diamonds of the centre line.</summary>
    private static void AssertSomeDiamonds() => Assert.True(EngineEntry.Data!.Diamond > 0, "the middle of the road should hold diamonds");

    [Fact]
    public void A_three_slot_suit_wins_at_ten_with_the_cup_and_the_levels_diamonds_count_ten_times()
    {
        _game.StartDressed(501, 502, 504);
        _game.RunToPhase(LevelPhase.Walk);
        AssertSomeDiamonds();
        _game.RunToBrake();
        Assert.Equal(10, GameEntry.RewardMultiple);
        // The follower is switched off when the brake ends; her place at the cup and the pick-up
        // state are checked after that, not while she is still sliding.
        Assert.True(_game.RunUntil(() => !Major.Follower.Enabled, 1f));
        Assert.Equal(AnimatorNames.PickUp, Major.Animator.CurrentStateName);
        Assert.Equal(SceneManager.GetActiveScene().Find("Trophy/Cup")!.Transform.Position, Major.Transform.Position);
        Assert.True(SceneManager.GetActiveScene().Find("Fireworks")!.ActiveSelf);

        _game.SecondsUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Win), 3.5f, "the win form");
        // Fails on an empty list as well as on a second entry, so it also proves that the level
        // was recorded exactly once.
        var level = Assert.Single(LevelProgress.Levels);
        Assert.Equal("win", level.Outcome);
        Assert.Equal(10, level.RewardMultiple);
        Assert.Equal(["Clothes", "Pants", "Hat"], level.Suit);
        Assert.Empty(level.NoSuit);
        Assert.Equal(["Clothes", "Pants", "Hat"], level.Worn.Keys);
        Assert.Equal(504, level.Worn["Hat"]);
        Assert.True(level.LevelDiamonds > 0);
        // The multiple applies to this level's diamonds and not to the total she came with: 5 at
        // the start and 20 picked up give 5 + 200 = 205.
        Assert.Equal(level.DiamondsAtStart + (level.LevelDiamonds * 10), level.DiamondsAtEnd);
        Assert.InRange(level.Seconds, 40f, 75f);
        Assert.Equal("win", GameReport.PhaseName(LevelProgress.Phase));
        Assert.Same(LevelProgress.Levels, GameReport.Capture()["levels"]);
    }

    [Fact]
    public void A_two_slot_suit_wins_at_five_with_a_dance_then_next_level_starts_fresh()
    {
        _game.StartDressed(101, 103, 502);
        _game.RunToPhase(LevelPhase.Walk);
        AssertSomeDiamonds();
        _game.RunToBrake();
        Assert.Equal(5, GameEntry.RewardMultiple);
        Assert.True(_game.RunUntil(() => !Major.Follower.Enabled, 1.5f));
        Assert.Contains(Major.Animator.CurrentStateName, AnimatorNames.Dances);
        _game.SecondsUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Win), 3.5f, "the win form");
        var level = Assert.Single(LevelProgress.Levels);
        // One slot outside the suit, the pants, is enough to halve the multiple from ten to five.
        Assert.Equal((5, "Pants"), (level.RewardMultiple, Assert.Single(level.NoSuit)));
        Assert.Equal(level.DiamondsAtStart + (level.LevelDiamonds * 5), level.DiamondsAtEnd);

        _game.Run(3.2f);
        // Must be taken before the click, because Major gives the new level's player once the
        // reload is done.
        var first = Major;
        _game.Click("NextButton");
        _game.Tick(2);
        AssertFreshLevel(first);

        // What the level won is kept: the next level starts from the total the win form showed.
        Assert.Equal(level.DiamondsAtEnd, EngineEntry.Data!.PlayerInfo.Diamond);
    }

    [Fact]
    public void No_suit_fails_after_the_judges_with_tears_and_the_fail_form_and_restart_starts_fresh()
    {
        _game.StartDressed(101, 502);
        _game.RunToPhase(LevelPhase.Fail);
        Assert.True(SceneManager.GetActiveScene().Find("Major/Tears")!.ActiveSelf);
        _game.SecondsUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Fail), 3.5f, "the fail form");
        var level = Assert.Single(LevelProgress.Levels);
        // A fail still banks what was picked up, at a multiple of one: 5 at the start and 20 on
        // the way end as 25.
        Assert.Equal(("fail", 1), (level.Outcome, level.RewardMultiple));
        Assert.Equal(level.DiamondsAtStart + level.LevelDiamonds, level.DiamondsAtEnd);

        _game.Run(0.7f);
        var first = Major;
        _game.Click("RestartButton");
        _game.Tick(2);
        AssertFreshLevel(first);
        // Restarting keeps the failed level's record and adds none for the level now waiting at
        // its menu.
        Assert.Single(LevelProgress.Levels);
    }

    /// <summary>
    /// Expects the reload to be complete, so callers tick twice after the click. The saved diamond
    /// total is left out on purpose of what counts as fresh, since it carries over; the level's own
    /// count and the tickets must be back at zero.
    /// </summary>
    private static void AssertFreshLevel(Player before)
    {
        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, Major);
        Assert.Equal(LevelPhase.Menu, LevelProgress.Phase);
        Assert.True(SlideCtr.BlockInput);
        Assert.Empty(Major.WornCostumes);
        Assert.Equal(0, EngineEntry.Data!.Diamond);
        Assert.Equal(0, EngineEntry.Data.PlayerInfo.Ticket);
        Assert.True(EngineEntry.UI!.IsVisible(UIFormId.Menu));
    }
}
