using Game.Tests.Support;
using Runwear.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The autoplayer places only the passers-by near her each frame; what it sees of them must not change by it.</summary>
public sealed class PasserBySightTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Passers_by_in_her_sight_have_the_offset_and_pace_that_placing_them_every_frame_gives()
    {
        using var game = new GameHarness(3);
        game.Loop.InputBackend = new AutoPlayer(3);
        var sparing = new TrackEyes();
        var everyFrame = new TrackEyes(placeEveryPasserBy: true);
        var compared = 0;
        var caughtUp = 0;
        var outOfSight = new HashSet<int>();
        for (var frame = 0; frame < 100 * 60 && !AutoplayedLevelTests.LevelEnded(); frame++)
        {
            game.Loop.Tick(Frame);

            // Now and then a look with no time gone by, as on the first look or a stalled clock.
            var dt = frame % 97 == 0 ? 0f : Frame;
            sparing.Watch(dt);
            everyFrame.Watch(dt);
            if (!sparing.SeesARun || float.IsNaN(sparing.RunnerMetres))
            {
                continue;
            }

            var here = sparing.RunnerMetres;
            for (var i = 0; i < sparing.Things.Count; i++)
            {
                var s = sparing.Things[i];
                if (s.Kind != SightingKind.PasserBy)
                {
                    continue;
                }

                // Every passer-by the sparing eyes place, from the first frame she is placed again (the plan looks at less).
                if (s.Metres < here - TrackEyes.BehindMetres || s.Metres >= here + TrackEyes.AheadMetres)
                {
                    outOfSight.Add(i);
                    continue;
                }

                var e = everyFrame.Things[i];
                Assert.True(
                    BitConverter.SingleToInt32Bits(s.Offset) == BitConverter.SingleToInt32Bits(e.Offset) &&
                    BitConverter.SingleToInt32Bits(s.Value) == BitConverter.SingleToInt32Bits(e.Value),
                    $"frame {frame}, passer-by {i} at {s.Metres:0.0} m (she is at {here:0.0} m): offset {s.Offset} pace {s.Value}, placed every frame {e.Offset} pace {e.Value}");
                compared++;
                caughtUp += outOfSight.Remove(i) ? 1 : 0;
            }
        }

        Assert.True(AutoplayedLevelTests.LevelEnded(), "the level never ended");
        Assert.True(compared > 500, $"only {compared} looks compared");
        Assert.True(caughtUp > 0, "no passer-by came into her sight from out of it");
    }
}
