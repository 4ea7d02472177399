using System.Diagnostics;
using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>
/// Holds the window to 60 frames a second. The host paces itself rather than leaving it to the window
/// library, so it knows how long each frame worked before waiting: that is what the frame would cost
/// uncapped. Slots are kept on a fixed grid so the rate does not drift; a late frame is followed at
/// once, and the grid restarts from there instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    public const double Rate = 60d;

    private static readonly long s_period = (long)(Stopwatch.Frequency / Rate);
    private long _next;

    /// <summary>Waits for the next frame's slot: the previous start plus a period, or now when that has passed.</summary>
    public void Wait()
    {
        var now = Stopwatch.GetTimestamp();
        var slot = _next + s_period;
        if (_next == 0 || slot <= now)
        {
            _next = now;
            return;
        }

        _next = slot;
        Raylib.WaitTime((slot - now) / (double)Stopwatch.Frequency);
    }
}
