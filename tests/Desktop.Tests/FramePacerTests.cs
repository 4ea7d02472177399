using System.Diagnostics;

namespace Runwear.Desktop.Tests;

public sealed class FramePacerTests
{
    // A clock of 600 ticks a second: a 60 Hz slot is exactly 10 ticks.
    private const long Frequency = 600;

    [Theory]
    // Frames ready early are shown on the grid, whatever each one's work took.
    [InlineData(new long[] { 1000, 1003, 1018, 1021 }, new long[] { 1000, 1010, 1020, 1030 })]
    // A late frame is shown at once and the grid restarts from it, without rushing the next ones.
    [InlineData(new long[] { 1000, 1025, 1026, 1040 }, new long[] { 1000, 1025, 1035, 1045 })]
    // A frame ready at its very slot is shown then, and the grid goes on from it.
    [InlineData(new long[] { 1000, 1010, 1011 }, new long[] { 1000, 1010, 1020 })]
    public void Frames_are_shown_on_a_60_Hz_grid(long[] ready, long[] shown)
    {
        var pacer = new FramePacer(Frequency);
        Assert.Equal(shown, ready.Select(pacer.SlotFor));
    }

    [Fact]
    public void The_grid_does_not_drift_when_a_slot_is_not_a_whole_number_of_ticks()
    {
        // 1000 ticks a second: a slot is 16.67 ticks, which a tick count per slot would round to 16 or 17.
        var pacer = new FramePacer(1000);
        long last = 0;
        for (var frame = 0; frame <= 6000; frame++)
        {
            last = pacer.SlotFor(last);
        }

        Assert.Equal(100_000, last); // 6000 slots later: exactly 100 s
    }

    [Fact]
    public void The_wait_sleeps_to_the_last_stretch_before_the_slot_and_spins_the_rest()
    {
        var pacer = new FramePacer();
        var first = Stopwatch.GetTimestamp();
        Assert.Equal(first, pacer.SleepBefore(first)); // the first frame starts the grid: no wait

        var slot = pacer.SleepBefore(Stopwatch.GetTimestamp());
        var slept = Stopwatch.GetTimestamp();
        Assert.Equal(first + (Stopwatch.Frequency / FramePacer.Rate), slot);
        // The sleep, in whole milliseconds, leaves one to two of them to the spin (a busy machine may wake it later).
        Assert.True(slept >= slot - (2 * Stopwatch.Frequency / 1000), $"woke {(slot - slept) * 1000d / Stopwatch.Frequency:0.000} ms before the slot");
        var spun = FramePacer.SpinTo(slot);
        Assert.True(spun >= slot && Stopwatch.GetTimestamp() >= slot);
    }
}
