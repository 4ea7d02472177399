/*
 * Checks ScriptedInput, which turns timed lines of text into taps, drags, finger moves, keys and a
 * quit request. The parser tests compare error messages and parsed commands directly. The others
 * mostly call Play, which parses a script and installs it as the loop's input backend, then tick
 * the fixture and read the effect from Touch, InputState or button clicks. Positions in a script
 * are shares of the screen, here 540 by 960, so 0.25 0.5 becomes 135, 480.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Tests.Input;

public sealed class ScriptedInputTests : IDisposable
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// Clears the static error list, so that a Contains check sees only errors from this test.
    /// </summary>
    public ScriptedInputTests() => EngineLog.ClearErrors();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData("1 jump", "in.txt:1: unknown verb 'jump'")]
    [InlineData("# start\n\nsoon click StartButton", "in.txt:3: bad number 'soon' for the time")]
    [InlineData("1 click", "in.txt:1: click needs a button name")]
    [InlineData("1 tap 0.5", "in.txt:1: tap needs X and Y")]
    [InlineData("1 tap 0.5 1.5", "in.txt:1: tap 0.5 1.5 is off the screen")]
    [InlineData("1 drag 0.3 x", "in.txt:1: bad number 'x' for the drag seconds")]
    [InlineData("1 drag 0.3 -1", "in.txt:1: drag seconds -1 is negative")]
    [InlineData("1 key Banana", "in.txt:1: unknown key 'Banana'")]
    [InlineData("1 quit now", "in.txt:1: unexpected 'now' after quit")]
    [InlineData("2 key Space\n1 quit", "in.txt:2: time 1 is earlier than the line before (2)")]
    [InlineData("-1 quit", "in.txt:1: time -1 is negative")]
    [InlineData("4", "in.txt:1: missing verb")]
    [InlineData("1 press 0 0.5", "in.txt:1: press needs a finger number and X Y")]
    [InlineData("1 press 32 0.5 0.5", "in.txt:1: bad finger number '32' (0 to 31)")]
    [InlineData("1 press 0 0.5 3", "in.txt:1: press 0 0.5 3 is more than a screen off")]
    [InlineData("1 press 0 0.5 0.5\n2 press 0 0.4 0.5", "in.txt:2: press 0: finger 0 is already down")]
    [InlineData("1 move 1 0.5 0.5", "in.txt:1: move 1: finger 1 is not down")]
    [InlineData("1 press 1 0.5 0.5\n2 release 1\n3 release 1", "in.txt:3: release 1: finger 1 is not down")]
    [InlineData("1 release 1 now", "in.txt:1: unexpected 'now' after release")]
    [InlineData("1 keydown Space\n2 keydown space", "in.txt:2: keydown Space: the key is already held")]
    [InlineData("1 keyup Left", "in.txt:1: keyup Left: the key is not held")]
    [InlineData("1 \u001b[2Jjump", "in.txt:1: unknown verb '\\x1B[2Jjump'")] // control bytes escaped, not sent to the terminal
    [InlineData("1 key yyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyy", "in.txt:1: unknown key 'yyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyyy... (80 characters)'")]
    public void A_bad_line_is_reported_with_its_source_and_line(string text, string expected)
    {
        var result = ScriptedInput.Parse(text, "in.txt");

        Assert.False(result.Ok);
        Assert.StartsWith(expected, Assert.Single(result.Errors), StringComparison.Ordinal);
        // One bad line empties the whole result: in the row with "2 key Space" the first line is
        // valid, yet no command is kept.
        Assert.Empty(result.Commands);
    }

    [Fact]
    public void A_good_script_parses_every_verb_and_ignores_comments()
    {
        var result = ScriptedInput.Parse("# warm up\n4 click StartButton  # go\n5 tap 0.5 0.25\n6 drag -0.3 0.5\r\n7 key left\n9 quit\n", "s");

        Assert.True(result.Ok, string.Join("\n", result.Errors));
        Assert.Equal(
            [ScriptVerb.Click, ScriptVerb.Tap, ScriptVerb.Drag, ScriptVerb.Key, ScriptVerb.Quit],
            result.Commands.Select(c => c.Verb));
        Assert.Equal(("StartButton", 2), (result.Commands[0].Name, result.Commands[0].Line));
        Assert.Equal((-0.3f, 0.5f), (result.Commands[2].X, result.Commands[2].Y));
        Assert.Equal(Key.Left, result.Commands[3].Key);
    }

    [Fact]
    public void Click_presses_the_named_button_and_reports_a_missing_one()
    {
        var clicks = 0;
        _ui.Button("StartButton", new Vector2(0, -400), new Vector2(300, 120)).OnClick.AddListener(() => clicks++);
        // Adds 100 instead of 1, so a click that lands on the wrong button shows up in the total.
        _ui.Button("Decoy", Vector2.Zero, new Vector2(300, 120)).OnClick.AddListener(() => clicks += 100);
        Play("0.1 click StartButton\n0.2 click NextButton");

        _ui.Loop.Run(0.5f);

        Assert.Equal(1, clicks);
        // A missing button is found only when its line is played, since Play has already required
        // the script to parse. The error still names source and line.
        Assert.Contains(EngineLog.Errors, e => e.Contains("s.txt:2", StringComparison.Ordinal) && e.Contains("'NextButton'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_clickable_of_several_names_is_the_first_a_click_by_name_would_land_on()
    {
        // Start is covered by a panel drawn over it, Restart is switched off, Next is up twice (the later one on top).
        var names = new[] { "StartButton", "RestartButton", "NextButton", "Missing" };
        _ui.Button("StartButton", new Vector2(0, -400), new Vector2(300, 120));
        _ui.Rect("Cover", new Vector2(0, -400), new Vector2(400, 200)).SceneObject.AddComponent<Image>();
        var restart = _ui.Button("RestartButton", new Vector2(0, 0), new Vector2(300, 120));
        restart.Interactable = false;
        _ui.Button("NextButton", new Vector2(0, 300), new Vector2(300, 120));
        var next = _ui.Button("NextButton", new Vector2(0, 500), new Vector2(300, 120));
        _ui.Tick();

        // Asks CanClick about one name after the other and serves as the reference for
        // FirstClickable, which takes the whole list.
        int ByName() => Array.FindIndex(names, ScriptedInput.CanClick);
        Assert.Equal(2, ScriptedInput.FirstClickable(names));
        Assert.Equal(ByName(), ScriptedInput.FirstClickable(names));

        // Each change moves both answers alike: Next's top copy gone, Restart back on, then nothing left.
        next.SceneObject.SetActive(false);
        Assert.Equal((2, 2), (ByName(), ScriptedInput.FirstClickable(names)));
        restart.Interactable = true;
        // Next is still clickable, but Restart stands earlier in names, and the order of that list
        // decides.
        Assert.Equal((1, 1), (ByName(), ScriptedInput.FirstClickable(names)));
        _ui.Canvas.SceneObject.SetActive(false);
        Assert.Equal((-1, -1), (ByName(), ScriptedInput.FirstClickable(names)));
    }

    [Fact]
    public void Drag_moves_one_finger_the_given_share_of_the_width_then_lifts_it()
    {
        Play("0.1 drag 0.3 0.5");
        var total = Vector2.Zero;
        var sawDown = false;
        var lifted = false;
        // 60 frames are about 1 s, well past the end of the drag at 0.6 s, so the lift is seen as
        // well.
        for (var frame = 0; frame < 60; frame++)
        {
            _ui.Tick();
            var fingers = Touch.GetFingers();
            Assert.True(fingers.Count <= 1);
            sawDown |= fingers.Count == 1 && fingers[0].Down;
            lifted |= fingers.Count == 1 && fingers[0].Up;
            // Adds up the movement of each frame. The total must be 0.3 × 540 = 162 pixels across
            // and nothing down the screen.
            total += Touch.GetScreenDelta(fingers);
        }

        Assert.True(sawDown && lifted);
        Assert.Equal(0.3f * 540f, total.X, 2);
        Assert.Equal(0f, total.Y);
    }

    [Fact]
    public void Tap_key_and_quit_act_on_their_frame()
    {
        Play("0.05 tap 0.25 0.5\n0.05 key Space\n0.1 quit");
        var tapped = new List<Vector2>();
        var spaceFrames = 0;
        // The frame limit ends the loop if the quit never comes, and the last assert then fails
        // instead of the test hanging.
        while (!_ui.Loop.QuitRequested && Time.FrameCount < 60)
        {
            _ui.Tick();
            foreach (var f in Touch.Fingers)
            {
                if (f.Down)
                {
                    tapped.Add(f.ScreenPosition);
                }
            }

            spaceFrames += InputState.GetKey(Key.Space) ? 1 : 0;
        }

        Assert.Equal([new Vector2(135, 480)], tapped);
        // The key verb holds its key for one frame. The tap likewise gives one Down, although both
        // share the time 0.05.
        Assert.Equal(1, spaceFrames);
        Assert.True(_ui.Loop.QuitRequested);
    }

    [Fact]
    public void Press_move_and_release_hold_one_finger_over_exactly_their_frames()
    {
        // Frames start at 1/60 s; each line acts in the first frame at or after its time.
        Play("0.05 press 3 0.25 0.5\n0.1 move 3 0.5 0.5\n0.1 keydown Left\n0.15 release 3\n0.2 keyup Left");
        var seen = new List<(bool Down, bool Up, float X, bool Left)>();
        // 14 frames reach about 0.23 s, just past the last line at 0.2 s.
        for (var frame = 0; frame < 14; frame++)
        {
            _ui.Tick();
            var fingers = Touch.GetFingers();
            Assert.True(fingers.Count <= 1);
            // A frame without a finger is recorded as not down, not up and X -1, so list indexes
            // stay equal to frame indexes.
            var f = fingers.Count == 1 ? fingers[0] : null;
            seen.Add((f?.Down ?? false, f?.Up ?? false, f?.ScreenPosition.X ?? -1f, InputState.GetKey(Key.Left)));
        }

        var down = seen.FindIndex(s => s.Down);
        var up = seen.FindIndex(s => s.Up);
        Assert.Equal(2, down); // 0.05 s falls in the third frame
        Assert.Equal(135f, seen[down].X);
        // Index 5 is the sixth frame, at 6/60 = 0.1 s, when the move to half of 540 acts.
        Assert.Equal(270f, seen[5].X);
        // 0.15 s is 9/60, the ninth frame, so index 8. The finger is still listed in the frame
        // that lifts it.
        Assert.Equal(8, up);
        Assert.All(seen.Take(up).Skip(down), s => Assert.False(s.Up));
        // Left goes down at index 5 and up at index 11 (12/60 s), which leaves indexes 5 to 10.
        Assert.Equal(6, seen.Count(s => s.Left)); // held from 0.1 s until 0.2 s
    }

    /// <summary>
    /// Call it before ticking the frames the script is meant for. A script that does not parse
    /// fails the test here, with the parser's errors as the message.
    /// </summary>
    private void Play(string script)
    {
        var parsed = ScriptedInput.Parse(script, "s.txt");
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        _ui.Loop.InputBackend = new ScriptedInput(parsed);
    }
}
