/*
 * Checks how UI buttons turn pointer input into event calls. Each test builds a button through the
 * shared fixture, feeds pointer positions to its fake input, steps the loop frame by frame and
 * then reads what the handlers recorded. Handlers come in two kinds: calls stored as a target plus
 * a method name, and delegates added at run time. Errors go to a static log, so it is emptied
 * before each test and read at the end.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The field initialiser has already built the fixture when this body runs, so errors logged
    /// during setup are dropped too, and a test sees just its own.
    /// </summary>
    public ButtonTests() => EngineLog.ClearErrors();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Names the ways a button can be blocked, one theory case each. It has to be public because a
    /// public test method takes it as a parameter.
    /// </summary>
    public enum Lock
    {
        InactiveObject,
        DisabledButton,
        NotInteractable,
        GroupNotInteractable,
        GroupInvisible,
    }

    [Fact]
    public void A_click_runs_the_scene_set_call_then_the_listeners()
    {
        var order = new List<string>();
        var button = _ui.Button("StartButton", Vector2.Zero, new Vector2(300, 120));
        var entry = new SceneObject("GameEntry").AddComponent<Receiver>();
        entry.Log = order;
        button.OnClick.Calls.Add(new PersistentCall { Target = entry, Method = "StartGame" });
        button.OnClick.AddListener(() => order.Add("listener"));

        _ui.Tap(UiFixture.Screen(Vector2.Zero));
        // Still a hit: the button reaches 150 units sideways and 60 up from its centre, so (100,
        // 40) lies inside. The second tap shows that the order of calls repeats.
        _ui.Tap(UiFixture.Screen(new Vector2(100, 40)));

        Assert.Equal(["StartGame", "listener", "StartGame", "listener"], order);
        Assert.Empty(EngineLog.Errors);
    }

    [Fact]
    public void A_missing_method_logs_one_error_naming_the_object_and_method_and_the_listeners_still_run()
    {
        var button = _ui.Button("StartButton", Vector2.Zero, new Vector2(300, 120));
        // The method name is misspelt on purpose. Log stays null because no call is expected to
        // reach this receiver.
        button.OnClick.Calls.Add(new PersistentCall { Target = new SceneObject("GameEntry").AddComponent<Receiver>(), Method = "StartGaem" });
        var heard = 0;
        button.OnClick.AddListener(() => heard++);

        _ui.Tap(UiFixture.Screen(Vector2.Zero));
        _ui.Tap(UiFixture.Screen(Vector2.Zero));

        Assert.Equal(2, heard);
        // Two taps but one entry: the failed lookup is reported once, not on every click.
        var error = Assert.Single(EngineLog.Errors);
        Assert.Contains("'GameEntry'", error, StringComparison.Ordinal);
        Assert.Contains("'StartGaem'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_call_taking_the_event_argument_gets_it()
    {
        var received = new List<string>();
        var receiver = new SceneObject("GameEntry").AddComponent<Receiver>();
        receiver.Log = received;
        var e = new UiEvent<int>();
        e.Calls.Add(new PersistentCall { Target = receiver, Method = "OnSkinDropdownChanged" });
        // StartGame takes no parameter, so this event must accept stored calls both with and
        // without its argument.
        e.Calls.Add(new PersistentCall { Target = receiver, Method = "StartGame" });

        e.Invoke(2);

        Assert.Equal(["skin 2", "StartGame"], received);
    }

    [Theory]
    [InlineData(Lock.InactiveObject)]
    [InlineData(Lock.DisabledButton)]
    [InlineData(Lock.NotInteractable)]
    [InlineData(Lock.GroupNotInteractable)]
    [InlineData(Lock.GroupInvisible)]
    public void A_locked_button_ignores_a_tap(Lock how)
    {
        // The group sits on the button's parent, so the two group cases show that a lock is
        // inherited from above.
        var form = _ui.Rect("Form", Vector2.Zero, new Vector2(1080, 1920));
        var group = form.SceneObject.AddComponent<CanvasGroup>();
        var button = _ui.Button("StartButton", Vector2.Zero, new Vector2(300, 120), form);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case Lock.InactiveObject:
                button.SceneObject.SetActive(false);
                break;
            case Lock.DisabledButton:
                button.Enabled = false;
                break;
            case Lock.NotInteractable:
                button.Interactable = false;
                break;
            case Lock.GroupNotInteractable:
                group.Interactable = false;
                break;
            case Lock.GroupInvisible:
                group.Alpha = 0f;
                break;
        }

        _ui.Tap(UiFixture.Screen(Vector2.Zero));

        Assert.Equal(0, clicks);
        // A refused tap must not start the press animation either. The scale is read one frame
        // after the lift, far sooner than the 60 frames allowed for springing back below.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_press_that_is_released_off_the_button_does_not_click()
    {
        var button = _ui.Button("StartButton", Vector2.Zero, new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Press, move and lift each get their own frame, so the button sees the pointer leave
        // before it is lifted. At y 500 the pointer is far beyond the button's half height of 60.
        _ui.Input.Pointers[0] = UiFixture.Screen(Vector2.Zero);
        _ui.Tick();
        _ui.Input.Pointers[0] = UiFixture.Screen(new Vector2(0, 500));
        _ui.Tick();
        _ui.Input.Pointers.Remove(0);
        _ui.Tick();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_springs_back_to_its_own_scale()
    {
        var button = _ui.Button("StartButton", Vector2.Zero, new Vector2(300, 120));
        // A starting scale other than one proves that the shrink is relative: below 1.9 after ten
        // frames, then back to exactly 2 instead of 1.
        button.Transform.LocalScale = new Vector3(2, 2, 1);

        _ui.Input.Pointers[0] = UiFixture.Screen(Vector2.Zero);
        _ui.Tick(10);
        Assert.True(button.Transform.LocalScale.X < 2f * 0.95f);
        _ui.Input.Pointers.Remove(0);
        _ui.Tick(60);

        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
    }

    /// <summary>
    /// Stored calls find these methods by their names as strings, so renaming one breaks the tests
    /// without a compile error.
    /// </summary>
    internal sealed class Receiver : Behaviour
    {
        public List<string>? Log;

        public void StartGame() => Log?.Add("StartGame");

        public void OnSkinDropdownChanged(int index) => Log?.Add($"skin {index}");
    }
}
