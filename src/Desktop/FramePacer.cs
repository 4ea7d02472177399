using System.Diagnostics;

namespace Runwear.Desktop;

/// <summary>
/// Holds the window's presentations to a 60 Hz grid. The host paces itself rather than leaving it to the window
/// library, so it knows how long each frame worked before waiting: that is what the frame would cost uncapped.
/// A frame is shown at its slot, not merely started there, so a frame that works a little longer than the one
/// before is still shown on time. Slots are counted from the grid's origin, so rounding never drifts the rate;
/// a late frame is shown at once, and the grid restarts from there instead of rushing to catch up.
/// Timestamps are in ticks of <paramref name="frequency"/> a second (the stopwatch's, unless a test counts its own).
/// </summary>
internal sealed class FramePacer(long frequency)
{
    public const long Rate = 60;

    /// <summary>The part of a second before a slot that is at least spun rather than slept (1 ms).</summary>
    private const long SpinPerSecond = 1000;

    private long _origin;
    private long _slots;
    private bool _started;

    public FramePacer()
        : this(Stopwatch.Frequency)
    {
    }

    /// <summary>The timestamp to show a frame that is ready at <paramref name="ready"/>: its slot, or now when that has passed.</summary>
    public long SlotFor(long ready)
    {
        if (_started)
        {
            var slot = _origin + ((_slots + 1) * frequency / Rate);
            if (slot > ready)
            {
                _slots++;
                return slot;
            }
        }

        _started = true;
        _origin = ready;
        _slots = 0;
        return ready;
    }

    /// <summary>
    /// Sleeps until one to two milliseconds before the slot of a frame ready at <paramref name="ready"/> (a timestamp)
    /// and returns the slot, at once when it has passed; <see cref="SpinTo"/> spins the rest.
    /// </summary>
    public long SleepBefore(long ready)
    {
        var slot = SlotFor(ready);
        // A sleep can wake a little late, most of all on a busy machine, and every bit of that shows in the interval
        // between frames; so the last stretch before the slot is spun instead. The sleep is in whole milliseconds,
        // rounded down, so it ends within the millisecond before that stretch.
        var sleepMs = (slot - (frequency / SpinPerSecond) - ready) * 1000 / frequency;
        if (sleepMs > 0)
        {
            Thread.Sleep((int)sleepMs);
        }

        return slot;
    }

    /// <summary>Spins until <paramref name="slot"/> (a timestamp) and returns the one it stopped at.</summary>
    public static long SpinTo(long slot)
    {
        long now;
        while ((now = Stopwatch.GetTimestamp()) < slot)
        {
            Thread.SpinWait(16);
        }

        return now;
    }
}
