using Platform.Core;
using Runwear;

namespace Game.Tests.Game;

public sealed class FlyingCameraTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(350f, 30f)]
    [InlineData(20f, 200f)]
    [InlineData(0f, 0f)]
    public void Without_input_it_keeps_the_pose_it_started_in(float pitch, float yaw)
    {
        var cam = new SceneObject("FreeCam");
        cam.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);
        cam.AddComponent<FlyingCamera>();

        _loop.Run(0.1f);

        Assert.True(Euler.Angle(Euler.ToQuaternion(pitch, yaw, 0f), cam.Transform.Rotation) < 0.01f);
    }
}
