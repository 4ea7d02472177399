using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Flow;

/// <summary>Restart and Next wake a copy of the level built while the menu showed: it must be as whole and fresh as the first.</summary>
public sealed class ReloadTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private static Player Major => GameEntry.Major!;

    /// <summary>What a player sees of a level at its menu: the track's objects, her place, her counts, the ground.</summary>
    private static T[] All<T>() where T : class
    {
        var scene = SceneManager.GetActiveScene();
        var all = new List<T>();
        for (var i = 0; i < scene.RootCount; i++)
        {
            all.AddRange(scene.GetRoot(i).GetComponentsInChildren<T>(includeInactive: true));
        }

        return [.. all];
    }

    private static (int Doors, int Multipliers, int PassersBy, int Tickets, int Diamonds, Vector3 Position, double Percent, int Carried, int Collected) Look()
    {
        return (All<CostumeDoor>().Length, All<MultipleDoor>().Length, All<NPC>().Length, All<Ticket>().Length, All<Diamond>().Length,
            Major.Transform.Position, Major.Follower.Percent, EngineEntry.Data!.PlayerInfo.Ticket, EngineEntry.Data.Diamond);
    }

    private static Mesh? Ground() => All<GroundMesh>().Single().Mesh;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reload_after_play_gives_the_whole_level_again_with_her_at_the_start_and_steering_held_until_Start(bool next)
    {
        _game.RunToMenu();
        var first = Look();
        var ground = Ground();
        Assert.True(first.Doors > 0 && first.Tickets > 0 && first.PassersBy > 0);

        _game.Run(0.7f);
        _game.Click("StartButton");
        _game.Run(8f);
        Assert.True(Major.Follower.Percent > 0.05);
        Assert.True(EngineEntry.Data!.PlayerInfo.Ticket > 0 || EngineEntry.Data.Diamond > 0, "she picked nothing up on the way");
        var runner = Major;

        if (next)
        {
            GameEntry.NextLevel();
        }
        else
        {
            GameEntry.RestartGame();
        }

        _game.Tick(2);
        Assert.True(runner.IsDestroyed);
        Assert.Equal(first, Look());
        Assert.True(SlideCtr.BlockInput);
        Assert.True(EngineEntry.UI!.IsVisible(UIFormId.Menu));
        Assert.Same(ground, Ground()); // built once, kept across loads

        // A drag on the menu does not move her; Start sets her going from the start of the track.
        _game.Drag(0.3f);
        Assert.Equal(first.Position, Major.Transform.Position);
        _game.Run(0.7f);
        _game.Click("StartButton");
        _game.Run(2f);
        Assert.False(SlideCtr.BlockInput);
        Assert.True(Major.Follower.Percent > 0);
    }
}
