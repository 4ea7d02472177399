using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Runwear;

namespace Game.Tests.Game;

/// <summary>She banks into her sideways movement and stands up straight when it stops.</summary>
public sealed class SteerLeanTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Steering_right_leans_her_right_and_she_straightens_when_the_finger_rests()
    {
        _game.RunToMenu();
        _game.Run(0.7f);
        _game.Click("StartButton");
        _game.Run(1.5f);
        var major = GameEntry.Major!;
        var lean = major.GetComponent<SteerLean>()!;
        var body = major.Transform.Find("Lean")!;
        Assert.Equal(0f, lean.Lean, 3);

        _game.Input.Down(0, new Vector2(270, 700));
        _game.Tick();
        for (var i = 0; i < 18; i++)
        {
            _game.Input.Move(0, new Vector2(6, 0));
            _game.Tick();
        }

        Assert.InRange(lean.Lean, 0.3f, 1f);
        // Her head tips toward the side she moves to; she stays where the follower puts her.
        var tip = Vector3.Dot(body.Up, major.Transform.Right);
        Assert.True(tip > 0.05f, $"her head tips {tip} toward her right");
        Assert.Equal(Vector3.Zero, body.LocalPosition);

        _game.Run(1f);
        Assert.InRange(lean.Lean, -0.02f, 0.02f);
        Assert.True(Vector3.Dot(body.Up, major.Transform.Right) is > -0.01f and < 0.01f);
        _game.Input.Up(0);
    }
}
