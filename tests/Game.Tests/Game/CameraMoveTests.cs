using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Runwear;

namespace Game.Tests.Game;

/// <summary>
/// The main camera through a whole level, frame by frame once she runs: it never cuts (no jump in place or turn from one
/// frame to the next) and no move starts with a jolt, from the run through the walk, the judging and the bonus run.
/// </summary>
public sealed class CameraMoveTests : IDisposable
{
    // Her run is 9 m/s and the widest swing turns the view a quarter in under a second; a cut is far beyond both.
    private const float MaxMetresPerFrame = 0.3f;
    private const float MaxDegreesPerFrame = 4f;

    // How much the speed may change in one frame: a move that eases in grows by far less.
    private const float MaxSpeedStep = 2f;

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(new[] { 501, 502, 503 })] // the cup at X10
    [InlineData(new int[0])] // a fail
    public void The_camera_glides_from_the_start_to_the_end_of_the_level(int[] worn)
    {
        _game.StartDressed(worn);
        _game.Run(0.5f); // she sets off at full speed, and the camera with her
        var cam = GameEntry.MainCamera!.Transform;
        var (p, f) = (cam.Position, cam.Forward);
        _game.Tick();
        var speed = Vector3.Distance(p, cam.Position) / GameHarness.Frame;
        (p, f) = (cam.Position, cam.Forward);
        var worst = (Move: 0f, Turn: 0f, Step: 0f);
        var at = 0f;
        for (var i = 0; i < 75 * 60 && GameHarness.SceneIndex == 1 && GameEntry.MainCamera is { } now && now.Transform == cam; i++)
        {
            _game.Tick();
            var move = Vector3.Distance(p, cam.Position);
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(f, cam.Forward), -1f, 1f)) * 180f / MathF.PI;
            var step = MathF.Abs((move / GameHarness.Frame) - speed);
            if (move > worst.Move || turn > worst.Turn || step > worst.Step)
            {
                worst = (MathF.Max(move, worst.Move), MathF.Max(turn, worst.Turn), MathF.Max(step, worst.Step));
                at = GameHarness.Now;
            }

            speed = move / GameHarness.Frame;
            (p, f) = (cam.Position, cam.Forward);
        }

        Assert.True(
            worst.Move < MaxMetresPerFrame && worst.Turn < MaxDegreesPerFrame && worst.Step < MaxSpeedStep,
            $"worst frames (the last at {at:0.00} s): {worst.Move:0.000} m, {worst.Turn:0.00} degrees, a speed change of {worst.Step:0.00} m/s");
    }
}
