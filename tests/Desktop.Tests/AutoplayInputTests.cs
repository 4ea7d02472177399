/*
 * Runs the autoplay driver as the input backend of a game loop and judges it from outside, by the
 * finger movement Touch reports and the clicks a button receives. xUnit builds a new instance for
 * each case, so each starts with its own loop and a canvas without buttons, and the loop is
 * disposed afterwards. The tests advance the loop themselves, frame by frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Runwear.Desktop.Tests;

/// <summary>The autoplay driver against a bare canvas: it weaves while nothing waits, and clicks a form's button after its pause.</summary>
public sealed class AutoplayInputTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
    private readonly RectTransform _canvas;

    public AutoplayInputTests()
    {
        // The error log is static, so an error left by an earlier test would otherwise fail the
        // check that it is empty.
        EngineLog.ClearErrors();
        _loop.InputBackend = new AutoplayInput();
        var o = new SceneObject("Canvas");
        _canvas = o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>();
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void With_no_button_up_she_is_steered_out_and_back_across_the_middle()
    {
        var x = 0f;
        var (min, max) = (0f, 0f);
        for (var t = 0f; t < 12f; t += Frame)
        {
            _loop.Tick(Frame);
            // Pixel deltas become fractions of the 540-pixel width and add up to an offset from
            // the start: 81 pixels to the right make 0.15.
            x += Touch.GetScreenDelta(Touch.GetFingers()).X / 540f;
            (min, max) = (Math.Min(min, x), Math.Max(max, x));
        }

        // Half a swing right, then full swings: the weave stays centred, well inside a full screen width.
        Assert.Equal(0.15f, max, 2);
        Assert.Equal(-0.15f, min, 2);
        Assert.Empty(EngineLog.Errors);
    }

    [Theory]
    [InlineData("StartButton")]
    [InlineData("RestartButton")]
    [InlineData("NextButton")]
    public void A_button_that_stays_up_is_clicked_once_after_the_pause_and_no_swing_begins_meanwhile(string name)
    {
        _loop.Run(0.5f);
        var button = AddButton(name);
        var clickedAt = float.NaN;
        button.OnClick.AddListener(() =>
        {
            clickedAt = Time.UnscaledTime;
            button.SceneObject.SetActive(false); // its form closes
        });
        var shownAt = Time.UnscaledTime;
        var steered = false;
        while (float.IsNaN(clickedAt) && Time.UnscaledTime < shownAt + 5f)
        {
            _loop.Tick(Frame);
            foreach (var f in Touch.Fingers)
            {
                steered |= f.Down && !f.StartedOverUi; // a swing under way may end, but none begins
            }
        }

        // If no click came within the 5 s limit, clickedAt is still NaN, which lies in no range,
        // so this fails too.
        Assert.InRange(clickedAt - shownAt, AutoplayInput.ButtonPause, AutoplayInput.ButtonPause + 1.5f);
        Assert.False(steered);
    }

    private Button AddButton(string name)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SetParent(_canvas, worldPositionStays: false);
        rt.SizeDelta = new Vector2(400f, 160f);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }
}
