namespace Runwear.Desktop;

/// <summary>
/// The window's clock: the game always advances in steps of <see cref="DesktopHost.HeadlessStep"/>, as it does
/// headless, and a window frame runs as many steps as the real time since the last one holds. So a run's outcome
/// never depends on the frame rate, and a run recorded in the window replays step for step headless.
/// A frame within <see cref="SnapSeconds"/> of one step counts as exactly one: vsync jitter then never makes a
/// 60 Hz window alternate between zero and two steps. A paused window does not ask, so a pause owes no game time.
/// </summary>
internal sealed class FixedStep
{
    /// <summary>The most steps one window frame may run; a longer stall slows the game down instead of piling up.</summary>
    public const int MaxStepsPerFrame = 6;

    public const float SnapSeconds = 0.002f;

    private double _owed;

    /// <summary>How many steps to run for a window frame of <paramref name="realSeconds"/>.</summary>
    public int StepsFor(float realSeconds)
    {
        const float step = DesktopHost.HeadlessStep;
        if (realSeconds == 0f)
        {
            // The window's first frame has no time behind it; the game starts on it all the same.
            return 1;
        }

        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
        {
            return 0;
        }

        _owed += MathF.Abs(realSeconds - step) < SnapSeconds ? step : realSeconds;
        var steps = (int)Math.Floor((_owed + 1e-9) / step);
        if (steps > MaxStepsPerFrame)
        {
            _owed = 0d;
            return MaxStepsPerFrame;
        }

        _owed -= steps * (double)step;
        return steps;
    }
}
