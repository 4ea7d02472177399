using Game.Tests.Support;
using Platform.Core;
using Runwear;
using Runwear.Autoplay;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>
/// Many autoplayed levels in one process, restarts and next levels alike: nothing throws or logs an error, every
/// level ends in a form, her tickets never go below 0, her diamond total never falls (within a level or from one
/// level to the next), and the memory held after each level load stays flat (the figures go to the test output).
/// </summary>
public sealed class AutoplaySoakTests(ITestOutputHelper output)
{
    private const int Levels = 8;

    /// <summary>Memory a level may leave behind, on average, once the first levels have warmed the caches up.</summary>
    private const long MaxGrowthPerLevel = 512 * 1024;

    [Fact]
    public void Eight_levels_in_a_row_end_in_forms_with_counters_that_hold_and_flat_memory()
    {
        using var game = new GameHarness(seed: 7);
        game.Loop.InputBackend = new AutoPlayer(7);
        var outcomes = new List<string>();
        var memory = new List<long>();
        Player? runner = null;
        var ended = false;
        var diamonds = 0;
        var frames = 0;
        while (outcomes.Count < Levels && frames++ < Levels * 100 * 60)
        {
            game.Tick();
            if (!ReferenceEquals(GameEntry.Major, runner) && EngineObject.IsAlive(GameEntry.Major))
            {
                Assert.True(runner is null || ended, $"level {outcomes.Count + 1} was left without a form");
                runner = GameEntry.Major;
                ended = false;
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            }

            var info = EngineEntry.Data?.PlayerInfo;
            if (info is null)
            {
                continue;
            }

            Assert.True(info.Ticket >= 0, $"{info.Ticket} tickets at {Time.UnscaledTime:0.00} s");
            Assert.True(info.Diamond >= diamonds, $"diamonds fell from {diamonds} to {info.Diamond} at {Time.UnscaledTime:0.00} s");
            diamonds = info.Diamond;
            if (!ended && AutoplayedLevelTests.LevelEnded())
            {
                ended = true;
                outcomes.Add(AutoplayedLevelTests.Outcome());
            }
        }

        for (var i = 1; i < memory.Count; i++)
        {
            output.WriteLine($"level {i + 1}: {outcomes.ElementAtOrDefault(i - 1)} before it; {memory[i] / 1024} KiB held, {(memory[i] - memory[i - 1]) / 1024:+0;-0} KiB");
        }

        Assert.Equal(Levels, outcomes.Count);
        Assert.Contains("fail", outcomes); // a restart
        Assert.Contains(outcomes, o => o.StartsWith("win", StringComparison.Ordinal)); // a next level
        Assert.Empty(EngineLog.Errors);
        output.WriteLine($"diamond total after {Levels} levels: {diamonds}");
        var warm = memory.Count / 2;
        var perLevel = (memory[^1] - memory[warm]) / Math.Max(1, memory.Count - 1 - warm);
        output.WriteLine($"growth per level after level {warm + 1}: {perLevel / 1024} KiB");
        Assert.True(perLevel < MaxGrowthPerLevel, $"{perLevel / 1024} KiB more held after every level");
    }
}
