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

    /// <summary>
    /// Runs the bonus track until the award tile of the reward multiple has braked her. Where the level has no
    /// working tiles yet, she is braked on the tile's spot, as the tile would.
    /// </summary>
    public static void RunToBrake(this GameHarness game)
    {
        game.RunToPhase(LevelPhase.Bonus);
        var tile = SceneManager.GetActiveScene().Find($"BonusTrack/Awards/Award{GameEntry.RewardMultiple}");
        Assert.NotNull(tile);
        var z = tile!.Transform.Position.Z;
        Assert.True(game.RunUntil(() => LevelProgress.Phase == LevelPhase.Win || Major.Transform.Position.Z >= z, 20f), "she never reached her award tile");
        if (LevelProgress.Phase != LevelPhase.Win)
        {
            Major.Brake();
        }
    }
}
