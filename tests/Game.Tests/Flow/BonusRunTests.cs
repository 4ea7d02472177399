using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Runwear;

namespace Game.Tests.Flow;

/// <summary>The bonus run's staging on the real level: where she stands, when she runs, the camera and the far scenery.</summary>
public sealed class BonusRunTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void She_starts_from_the_bonus_tracks_start_about_one_point_six_seconds_later_with_the_rig_let_go_and_a_wide_view()
    {
        _game.StartDressed(101, 102, 103);
        _game.RunToPhase(LevelPhase.Bonus);
        var enter = GameHarness.Now;
        var major = LevelPlay.Major;
        var bonus = GameEntry.BonusRunProcedure!;
        var start = bonus.BonusSpline!.Evaluate(0).Position;
        var rig = GameEntry.CameraCtr!.Transform;
        var cam = GameEntry.MainCamera!;
        var far = SceneManager.GetActiveScene().Find("FarScene")!.Transform;
        var farScale = bonus.OriginScale;

        // Put on the bonus track in the frame the procedure starts: at its start, not where the follower last was.
        Assert.Equal(0.0, major.Follower.Percent, 6);
        Assert.Equal(start.X, major.Transform.Position.X, 3);
        Assert.Equal(start.Z, major.Transform.Position.Z, 3);
        Assert.Equal(farScale * 2f, far.LocalScale);
        Assert.Null(rig.Parent);

        _game.SecondsUntil(() => major.Follower.Follow, 2.5f, "the bonus run");
        Assert.InRange(GameHarness.Now - enter, 1.6f - 0.001f, 1.6f + (3.5f * GameHarness.Frame));
        Assert.Null(rig.Parent);
        Assert.Equal(6f, major.Follower.FollowSpeed);
        Assert.Equal(80f, cam.FieldOfView, 3);
        Assert.Equal(2.57f, cam.Transform.LocalPosition.Y, 3);

        // From the next frame on the rig follows her, easing onto her centre point and turn within 0.7 s.
        _game.Tick(3);
        Assert.True(GameEntry.CameraCtr.Following);
        Assert.False(GameEntry.CameraCtr.OnlyFollowY);
        _game.Run(0.7f);
        Assert.Equal(major.GetCenterPoint(), rig.Position);

        _game.RunToBrake();
        Assert.True(_game.RunUntil(() => !major.Follower.Enabled, 2f), "the brake never ended");
        _game.Run(1.1f);
        Assert.Equal(60f, cam.FieldOfView, 3);
        Assert.Equal(1f, cam.Transform.LocalPosition.Y, 3);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalEulerAngles, new Vector3Comparer(0.01f));
        Assert.Equal(farScale, far.LocalScale);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) =>
            Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);

        public int GetHashCode(Vector3 v) => 0;

        // Euler angles read back in [0, 360): 359.99 is as near 0 as 0.01.
        private bool Near(float a, float b) => MathF.Abs(Euler.Wrap180(a - b)) <= tolerance;
    }
}
