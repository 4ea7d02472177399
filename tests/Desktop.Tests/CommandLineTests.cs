/*
 * Checks three pieces of the host that need neither a window nor a running game: option parsing,
 * the test for a usable display, and the finger steered by held keys. Each is called directly with
 * plain values, and whatever state or outside answer it needs is passed in by the test.
 */
namespace Runwear.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs a command line with text its error must contain. Besides malformed values the
    /// rows cover options that need or exclude one another, such as --screenshot without --at, and
    /// a screenshot due at 5 s in a run that ends at 2 s. The last two cover how a bad value is
    /// quoted: control characters appear as \x1B, and a long value is cut short with its length
    /// given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--size", "wide" }, "--size")]
    [InlineData(new[] { "--size", "10x10" }, "--size")]
    [InlineData(new[] { "--seed", "abc" }, "--seed")]
    [InlineData(new[] { "--max-seconds", "0" }, "--max-seconds")]
    [InlineData(new[] { "--restart-every", "-1" }, "--restart-every: expected a number of seconds above 0")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--at")]
    [InlineData(new[] { "--at", "2" }, "--screenshot")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png", "--at", "1" }, "--headless")]
    [InlineData(new[] { "--input", "no-such-script.txt" }, "no-such-script.txt")]
    [InlineData(new[] { "--frobnicate" }, "--frobnicate")]
    [InlineData(new[] { "--record", "" }, "--record")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed: expected a whole number")]
    [InlineData(new[] { "--max-seconds", "NaN" }, "--max-seconds: expected a number of seconds above 0, got 'NaN'")]
    [InlineData(new[] { "--screenshot", "a.png", "--at", "soon" }, "--at: expected a number of seconds")]
    [InlineData(new[] { "--input", "--max-seconds", "1" }, "--input needs a value (FILE) before '--max-seconds'")]
    [InlineData(new[] { "--headless", "--size" }, "--size needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir: expected a folder, got an empty value")]
    [InlineData(new[] { "--screenshot", "", "--at", "1" }, "--screenshot: expected a PNG file name, got an empty value")]
    [InlineData(new[] { "--report", " " }, "--report: expected a file name or '-', got an empty value")]
    [InlineData(new[] { "--input", "" }, "--input: expected a script file")]
    [InlineData(new[] { "--input", "." }, "is a folder")]
    [InlineData(new[] { "--screenshot", "a.jpg", "--at", "1" }, "must end in .png")]
    [InlineData(new[] { "--screenshot", "a.png", "--at", "5", "--max-seconds", "2" }, "the screenshot would never be taken")]
    [InlineData(new[] { "--seed", "\u001b]0;owned\u0007" }, "'\\x1B]0;owned\\x07'")]
    [InlineData(new[] { "--size", "123456789012345678901234567890123456789012345678901234567890123456789x1" }, "... (71 characters)")]
    public void Bad_options_are_refused_with_a_message_naming_them(string[] args, string named)
    {
        Assert.False(HostCommandLine.TryParse(args, out _, out var error));
        Assert.Contains(named, error, StringComparison.Ordinal);

        // In the game's words: no parser type names, nothing that reaches the terminal raw.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
        // Line breaks are the only control characters an error may hold.
        Assert.DoesNotContain(error, c => char.IsControl(c) && c is not '\n' and not '\r');
    }

    [Fact]
    public void Good_options_are_all_read()
    {
        Assert.True(HostCommandLine.TryParse(
            ["--headless", "--seed", "7", "--max-seconds", "12.5", "--report", "-", "--data-dir", "d", "--size", "720x1280", "--autoplay", "--mute", "--dev", "--restart-every", "8"],
            out var o, out var error), error);
        // The options are compared as a whole, so a value that lands in the wrong property fails
        // as well. SizeGiven has no option of its own; giving --size sets it.
        Assert.Equal(
            new HostOptions { Headless = true, Seed = 7, MaxSeconds = 12.5f, ReportFile = "-", DataDirectory = "d", Width = 720, Height = 1280, SizeGiven = true, Autoplay = true, Mute = true, Dev = true, RestartEvery = 8f },
            o);
    }

    /// <summary>
    /// For a local name such as ":0" or "unix:2" the answer follows the socket. A name that does
    /// not parse as local, such as ":x" or "remote:0", counts as a display even without a socket,
    /// while null or an empty name does not.
    /// </summary>
    [Theory]
    [InlineData(":0", true, true)]
    [InlineData(":0", false, false)]
    [InlineData(":1.0", true, true)]
    [InlineData("unix:2", true, true)]
    [InlineData("unix:2", false, false)]
    [InlineData(":3.", false, true)]
    [InlineData(":x", false, true)]
    [InlineData("remote:0", false, true)]
    [InlineData(null, false, false)]
    [InlineData("", true, false)]
    public void Display_check_wants_a_running_local_server(string? display, bool socketExists, bool expected)
    {
        // The lambda answers in place of a look for the server's socket, so the result does not
        // depend on the machine running the test.
        Assert.Equal(expected, DisplayCheck.HasDisplay(display, null, null, _ => socketExists));
    }

    [Fact]
    public void Virtual_finger_goes_down_slides_while_held_and_lifts()
    {
        // StepVirtualFinger takes the previous state and returns the next, so each call below
        // feeds on the one before.
        var screen = new System.Numerics.Vector2(540f, 960f);
        var (down, p) = WindowInput.StepVirtualFinger(false, default, held: true, direction: 1f, dt: 0.1f, screen);
        Assert.True(down);
        // The first held step only puts the finger down, at half the width and three quarters of
        // the height; the direction does not move it yet.
        Assert.Equal(new System.Numerics.Vector2(270f, 720f), p);
        (down, p) = WindowInput.StepVirtualFinger(down, p, held: true, direction: 1f, dt: 0.5f, screen);
        // The speed is in screen widths a second, so the slide is speed x 540 x 0.5 s.
        Assert.Equal(270f + (WindowInput.VirtualFingerSpeed * 540f * 0.5f), p.X, 3);
        (down, p) = WindowInput.StepVirtualFinger(down, p, held: true, direction: 1f, dt: 10f, screen);
        // Ten seconds would carry it far off the screen, so it stops at the last pixel column, 540
        // - 1.
        Assert.Equal(539f, p.X);
        (down, _) = WindowInput.StepVirtualFinger(down, p, held: false, direction: 0f, dt: 0.1f, screen);
        Assert.False(down);
    }
}
