namespace Platform.Core;

/// <summary>Frame time of the running loop. All durations are seconds.</summary>
public static class Time
{
    private static Clock? C => GameLoop.Current?.Clock;

    /// <summary>Scaled seconds of this frame: min(real step, 0.1 s) × <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => C?.DeltaTime ?? 0f;

    public static float UnscaledDeltaTime => C?.UnscaledDeltaTime ?? 0f;

    /// <summary>A running average of <see cref="DeltaTime"/>.</summary>
    public static float SmoothDeltaTime => C?.SmoothDeltaTime ?? 0f;

    /// <summary>Scaled seconds since the loop started.</summary>
    public static float GameTime => (float)(C?.Time ?? 0d);

    public static double GameTimeDouble => C?.Time ?? 0d;

    public static float UnscaledTime => (float)(C?.UnscaledTime ?? 0d);

    public static double UnscaledTimeDouble => C?.UnscaledTime ?? 0d;

    public static int FrameCount => C?.FrameCount ?? 0;

    /// <summary>Multiplies game time; 0 pauses it. Must not be negative.</summary>
    public static float TimeScale
    {
        get => C?.TimeScale ?? 1f;
        set => GameLoop.RequireCurrent().Clock.TimeScale = value;
    }
}
