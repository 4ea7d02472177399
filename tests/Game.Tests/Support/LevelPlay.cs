using Platform.Core;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Support;

/// <summary>Plays the real level to its phases: dressed by costume number, as a "--wear" run would be.</summary>
internal static class LevelPlay
{
    public static Player Major => GameEntry.Major!;

    /// <summary>From the splash to a running level wearing <paramref name="costumeNos"/> (suit number = costume number / 100).</summary>
    public static void StartDressed(this GameHarness game, params int[] costumeNos)
    {
        game.RunToMenu();
        Assert.True(game.RunUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Menu), 1f));
        game.Run(0.7f);
        game.Click("StartButton");
        foreach (var no in costumeNos)
        {
            Major.Equip(no, no / 100);
        }
    }

    public static void RunToPhase(this GameHarness game, LevelPhase phase, float maxSeconds = 120f) =>
        Assert.True(game.RunUntil(() => LevelProgress.Phase == phase, maxSeconds), $"the level never reached {phase} (it is in {LevelProgress.Phase})");

    /// <summary>Runs the bonus track until the award tile of the reward multiple brakes her; fails when it does not.</summary>
    public static void RunToBrake(this GameHarness game)
    {
        game.RunToPhase(LevelPhase.Bonus);
        var tile = SceneManager.GetActiveScene().Find($"BonusTrack/Awards/Award{GameEntry.RewardMultiple}")?.GetComponent<Award>();
        Assert.NotNull(tile);
        game.RunToPhase(LevelPhase.Win, 20f);
        Assert.InRange(Major.Transform.Position.Z - tile!.Transform.Position.Z, -1.5f, 1.5f);
    }
}
