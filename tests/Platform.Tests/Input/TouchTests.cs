/*
 * Drives touch and key input through whole frames and checks what the static Touch and InputState
 * report. Each test writes the pointers and keys held at that moment into the fixture's input
 * backend, then ticks. Nothing written there shows until the next tick, so every assertion
 * describes the latest ticked frame. xUnit builds a new instance for each test, so the fixture is
 * fresh and is disposed afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tests.UI;

namespace Platform.Tests.Input;

public sealed class TouchTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_finger_goes_down_moves_and_is_lifted_over_successive_frames()
    {
        _ui.Input.Pointers[3] = new Vector2(100, 200);
        _ui.Tick();
        var f = Assert.Single(Touch.Fingers);
        Assert.Equal((3, true, false, Vector2.Zero, 0f), (f.Index, f.Down, f.Up, f.ScreenDelta, f.Age));

        _ui.Input.Pointers[3] = new Vector2(130, 190);
        _ui.Tick();
        Assert.Same(f, Assert.Single(Touch.Fingers));
        Assert.Equal((false, false, new Vector2(30, -10)), (f.Down, f.Up, f.ScreenDelta));
        Assert.Equal(UiFixture.Frame, f.Age, 5);

        // Lifting is read from the pointer's absence. The finger stays listed for one more frame
        // with Up set, its last position and no delta, and the tick after that drops it.
        _ui.Input.Pointers.Remove(3);
        _ui.Tick();
        Assert.Same(f, Assert.Single(Touch.Fingers));
        Assert.Equal((true, new Vector2(130, 190), Vector2.Zero), (f.Up, f.ScreenPosition, f.ScreenDelta));

        _ui.Tick();
        Assert.Empty(Touch.Fingers);
    }

    [Fact]
    public void Fingers_that_began_over_ui_are_filtered_out_even_after_they_move_off_it()
    {
        _ui.Button("Start", Vector2.Zero, new Vector2(400, 200));
        var onButton = UiFixture.Screen(Vector2.Zero);
        var offButton = UiFixture.Screen(new Vector2(0, -600));
        _ui.Input.Pointers[0] = onButton;
        _ui.Input.Pointers[1] = offButton;
        _ui.Tick();
        // The two fingers swap places, so a filter that looked at the current position would keep
        // finger 0 instead of finger 1.
        _ui.Input.Pointers[0] = offButton;
        _ui.Input.Pointers[1] = onButton;
        _ui.Tick();

        Assert.Equal(2, Touch.GetFingers(ignoreStartedOverUi: false).Count);
        var steering = Assert.Single(Touch.GetFingers());
        Assert.Equal(1, steering.Index);
        Assert.False(steering.StartedOverUi);
    }

    [Fact]
    public void The_average_delta_of_fingers_moving_opposite_ways_is_zero_and_of_none_is_zero()
    {
        _ui.Input.Pointers[0] = new Vector2(100, 500);
        _ui.Input.Pointers[1] = new Vector2(400, 500);
        _ui.Tick();
        _ui.Input.Pointers[0] = new Vector2(150, 500);
        _ui.Input.Pointers[1] = new Vector2(350, 500);
        _ui.Tick();

        // The deltas are (50, 0) and (-50, 0), which cancel.
        Assert.Equal(Vector2.Zero, Touch.GetScreenDelta(Touch.GetFingers()));
        // Finger 0 rests this frame and still counts in the average: (0, 0) and (0, 20) give (0,
        // 10).
        _ui.Input.Pointers[1] = new Vector2(350, 520);
        _ui.Tick();
        Assert.Equal(new Vector2(0, 10), Touch.GetScreenDelta(Touch.GetFingers()));
        Assert.Equal(Vector2.Zero, Touch.GetScreenDelta([]));
    }

    [Fact]
    public void Keys_report_down_held_and_up_and_drive_the_axes()
    {
        _ui.Input.Keys.Add(Key.A);
        _ui.Tick();
        Assert.Equal((true, true, false, -1f), (InputState.GetKeyDown(Key.A), InputState.GetKey(Key.A), InputState.GetKeyUp(Key.A), InputState.GetAxis("Horizontal")));

        // A is still in the set, so it is held but no longer newly down, and its -1 cancels
        // against +1 from Right.
        _ui.Input.Keys.Add(Key.Right);
        _ui.Tick();
        Assert.Equal((false, true, 0f), (InputState.GetKeyDown(Key.A), InputState.GetKey(Key.A), InputState.GetAxis("Horizontal")));

        _ui.Input.Keys.Clear();
        _ui.Tick();
        Assert.Equal((true, false, 0f), (InputState.GetKeyUp(Key.A), InputState.GetKey(Key.A), InputState.GetAxis("Horizontal")));
    }

    [Fact]
    public void Without_a_backend_there_are_no_fingers_and_no_keys()
    {
        _ui.Input.Pointers[0] = new Vector2(10, 10);
        _ui.Input.Keys.Add(Key.Space);
        _ui.Tick();
        // The first tick without a backend lifts whatever was held, so Up and GetKeyUp still fire
        // once. The second tick leaves nothing.
        _ui.Loop.InputBackend = null;
        _ui.Tick();
        Assert.True(Assert.Single(Touch.Fingers).Up);
        Assert.True(InputState.GetKeyUp(Key.Space));
        _ui.Tick();
        Assert.Empty(Touch.Fingers);
        Assert.False(InputState.GetKey(Key.Space));
    }
}
