using System.Diagnostics;
using Raylib_cs;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// Shows the window's frames on the 60 Hz grid: it waits for the GL driver to finish the frame, then for the
/// frame's slot (see <see cref="FramePacer"/>), then swaps and polls the window's events. Waiting before the swap
/// rather than after it means the swap is only the copy to the window, so a frame that works longer than the one
/// before is not shown late. It stands in for raylib's end of drawing, and keeps the times the host reads from it:
/// the game's clock (the interval between frames shown) and the figures (when a frame was shown, and its work).
/// Raylib's end of drawing would also save a picture of its own into the working folder on F12; the host's F12
/// already saves one into the data folder, so the window never calls it.
/// </summary>
internal sealed class FramePresenter
{
    private readonly FramePacer _pacer = new();
    private long _passStart = Stopwatch.GetTimestamp();
    private bool _fresh;

    /// <summary>The timestamp just after the last frame's swap.</summary>
    public long ShownAt { get; private set; }

    /// <summary>
    /// What the last frame cost, in stopwatch ticks: everything since the frame before was shown (its steps, its
    /// drawing, waiting for the driver to finish, the swap and whatever the loop did between) except the wait for
    /// its slot. That is how long the frame would take uncapped.
    /// </summary>
    public long WorkTicks { get; private set; }

    /// <summary>How long the last frame's question whether the window is still there took, in stopwatch ticks (see <see cref="CanDraw"/>).</summary>
    public long AskTicks { get; private set; }

    /// <summary>
    /// How long the last frame waited at the end of its drawing for the GL driver to finish it, in stopwatch ticks:
    /// on software GL the wait for its raster threads to shade what the main thread had submitted. Part of the work.
    /// </summary>
    public long FinishTicks { get; private set; }

    /// <summary>How long the last frame's swap took, in stopwatch ticks: the copy to the window and its round trip to the X server.</summary>
    public long SwapTicks { get; private set; }

    /// <summary>
    /// How far past its slot the last frame's wait ended, in stopwatch ticks (the spin's overshoot); -1 when the frame
    /// was ready only after its slot, so had none to keep.
    /// </summary>
    public long PastSlotTicks { get; private set; }

    /// <summary>Seconds between the last two frames shown; 0 until there were two, as raylib's frame time is.</summary>
    public float IntervalSeconds { get; private set; }

    /// <summary>
    /// Whether the frame may be drawn: asks the X server, one round trip, whether the window is still there. The GL
    /// driver sizes its buffers from a query of the window's geometry at the frame's first drawing (its clear), and a
    /// query of a window that has gone leaves it sizes it never set; so the renderer asks this right before that
    /// clear, every frame. It is the frame's only round trip of its own: nothing else needs one (see <see cref="Present"/>).
    /// </summary>
    public bool CanDraw()
    {
        var asking = Stopwatch.GetTimestamp();
        var gone = XWindowWatch.Gone();
        AskTicks = Stopwatch.GetTimestamp() - asking;
        return !gone;
    }

    /// <summary>Shows the frame drawn so far; the renderer calls it in place of raylib's end of drawing.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        var finishing = Stopwatch.GetTimestamp();
        GlNative.Finish();
        var ready = Stopwatch.GetTimestamp();
        var slot = _pacer.SleepBefore(ready);
        var woke = FramePacer.SpinTo(slot);
        // No round trip here, where it would be part of the interval between frames. A window destroyed since
        // the frame was drawn makes the swap's put fail, which the X error handler absorbs and marks (the swap
        // waits for the server, so the mark is set when it returns); the next pass then quits before anything
        // touches the window again. One known lost already, by the driver's query while drawing, is not swapped.
        if (XWindowWatch.Lost)
        {
            return;
        }

        var swapping = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        var shown = Stopwatch.GetTimestamp();
        // Raylib's end of drawing polls here too: keys and clicks read in the next pass come from this poll.
        Raylib.PollInputEvents();

        WorkTicks = shown - _passStart - (woke - ready);
        FinishTicks = ready - finishing;
        SwapTicks = shown - swapping;
        PastSlotTicks = slot > ready ? woke - slot : -1;
        IntervalSeconds = ShownAt == 0 ? 0f : (float)((shown - ShownAt) / (double)Stopwatch.Frequency);
        ShownAt = shown;
        _passStart = shown;
        _fresh = true;
    }

    /// <summary>Whether a frame was shown since the last ask (a pass whose drawing was skipped shows none).</summary>
    public bool TakeShown()
    {
        var fresh = _fresh;
        _fresh = false;
        return fresh;
    }
}
