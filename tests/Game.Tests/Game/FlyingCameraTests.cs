/*
 * Runs a free camera in a bare loop and checks its pose: untouched without input, and limited to
 * straight up and down when the pointer keeps dragging. Pointer input comes from a fake backend
 * that is read once per tick.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Input;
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
        // A pitch of 350 means 10 degrees up. Taken as a plain number and limited to 90 it would
        // make the view jump, so the start pose has to be read as a signed angle.
        var cam = new SceneObject("FreeCam");
        cam.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);
        cam.AddComponent<FlyingCamera>();

        _loop.Run(0.1f);

        Assert.True(Euler.Angle(Euler.ToQuaternion(pitch, yaw, 0f), cam.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Looking_up_or_down_stops_at_straight_up_or_down()
    {
        const float frame = 1f / 60f;
        var input = new FakeInput();
        _loop.InputBackend = input;
        var cam = new SceneObject("FreeCam");

        // One axis unit per frame turns 7 degrees; 30 frames would be 210 without the limit.
        cam.AddComponent<FlyingCamera>().lookSpeed = 7f / frame;
        // The press gets a frame of its own, so the drag starts with the pointer already held.
        input.Down(0, new Vector2(270f, 480f));
        _loop.Tick(frame);

        // The first pass ends looking straight down, the second must cross the full 180 degrees to
        // straight up; its 210 degrees of drag are enough for that.
        var ends = new List<float>();
        foreach (var down in new[] { 1f, -1f })
        {
            for (var i = 0; i < 30; i++)
            {
                input.Move(0, new Vector2(0f, down * InputState.PointerAxisPixels));
                _loop.Tick(frame);
            }

            ends.Add(cam.Transform.Forward.Y);
        }

        Assert.Equal(-1f, ends[0], 3);
        Assert.Equal(1f, ends[1], 3);
    }
}
