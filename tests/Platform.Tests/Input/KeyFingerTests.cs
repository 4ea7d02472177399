/*
 * Feeds KeyFinger a series of key states in steps of 0.1 s and checks the pointer it makes: put
 * down at a fixed spot, sliding under one key, still under both, and back at the start after a
 * release.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class KeyFingerTests
{
    [Fact]
    public void Holding_a_key_puts_a_finger_down_slides_it_and_lifts_it_on_release()
    {
        var finger = new KeyFinger();
        var screen = new Vector2(540, 960);

        Assert.False(finger.Update(false, false, 0.1f, screen, out _));
        Assert.True(finger.Update(false, true, 0.1f, screen, out var down));
        Assert.Equal(new PointerState(KeyFinger.PointerId, new Vector2(270, 720)), down);
        for (var i = 0; i < 5; i++)
        {
            finger.Update(false, true, 0.1f, screen, out down);
        }

        // The first press only sets the finger down. Five more steps carry it 0.3 × 540 = 162
        // pixels, to X 432.
        Assert.Equal(270 + (0.3f * 540), down.Position.X, 3);
        Assert.True(finger.Update(true, true, 0.1f, screen, out var both));
        Assert.Equal(down.Position, both.Position);
        Assert.False(finger.Update(false, false, 0.1f, screen, out _));
        finger.Update(true, false, 0.1f, screen, out var again);
        Assert.Equal(new Vector2(270, 720), again.Position);
    }
}
