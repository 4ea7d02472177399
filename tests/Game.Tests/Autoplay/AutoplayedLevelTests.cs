/*
 * Plays the level to its end once for each of ten seeds and compares the form that closes it with
 * the ambition the autoplayer reports. Each round builds a fresh harness, installs an AutoPlayer
 * as the loop's input and ticks until LevelEnded sees a form. Outcome then turns the form into
 * text, which must equal what Expected gives for the ambition. LevelEnded and Outcome also serve
 * the other autoplay tests.
 */
using Game.Tests.Support;
using Platform.Core;
using Runwear;
using Runwear.Autoplay;
using Runwear.UI;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>The autoplayer on the real level, headless: what it means to do is what the judges see.</summary>
public sealed class AutoplayedLevelTests(ITestOutputHelper output)
{
    /// <summary>Start button pause, the run, the walk, the judging and the bonus run, with room to spare.</summary>
    private const float LevelSeconds = 100f;

    [Fact]
    public void Over_seeds_1_to_10_each_player_gets_the_outcome_she_plays_for_and_nobody_is_knocked_over()
    {
        var outcomes = new List<string>();
        for (var seed = 1; seed <= 10; seed++)
        {
            using var game = new GameHarness(seed);
            var player = new AutoPlayer(seed);
            game.Loop.InputBackend = player;
            Assert.True(game.RunUntil(LevelEnded, LevelSeconds), $"seed {seed}: the level never ended");

            var ambition = player.Ambition;

            var outcome = Outcome();
            output.WriteLine($"seed {seed}: {ambition} of suit {player.Suit}: {outcome}, {EngineEntry.Data!.Diamond} diamonds");
            outcomes.Add(outcome);
            Assert.Equal(Expected(ambition), outcome);
            Assert.DoesNotContain(AllInScene<NPC>(), n => n.State == NPC.NPCState.Falldown);
            Assert.Empty(EngineLog.Errors);
        }

        // Matching outcomes alone would pass if all ten seeds had the same ambition, so the set
        // must also hold each of the three results.
        Assert.Contains("win x10", outcomes);
        Assert.Contains("win x5", outcomes);
        Assert.Contains("fail", outcomes);
    }

    internal static bool LevelEnded() =>
        EngineEntry.UI is { } ui && (ui.IsVisible(UIFormId.Win) || ui.IsVisible(UIFormId.Fail));

    /// <summary>
    /// Call it only once LevelEnded is true: without a win form on show it answers "fail", even in
    /// the middle of a run.
    /// </summary>
    internal static string Outcome() => EngineEntry.UI!.IsVisible(UIFormId.Win) ? $"win x{GameEntry.RewardMultiple}" : "fail";

    private static string Expected(Ambition ambition) => ambition switch
    {
        Ambition.FullSuit => "win x10",
        Ambition.TwoPieces => "win x5",
        _ => "fail",
    };

    internal static List<T> AllInScene<T>() where T : class
    {
        var all = new List<T>();
        var scene = SceneManager.GetActiveScene();
        for (var i = 0; i < scene.RootCount; i++)
        {
            all.AddRange(scene.GetRoot(i).GetComponentsInChildren<T>(includeInactive: true));
        }

        return all;
    }
}
