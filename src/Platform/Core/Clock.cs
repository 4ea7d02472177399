namespace Platform.Core;

/// <summary>The loop's clock: frame count, scaled and unscaled time. Game time is kept in double.</summary>
internal sealed class Clock
{
    /// <summary>The longest step a frame may take, so a stall does not tunnel through the level.</summary>
    public const float MaxStepSeconds = 0.1f;

    private const float SmoothingFactor = 0.2f;
    private float _timeScale = 1f;

    public int FrameCount { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float SmoothDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            }

            _timeScale = value;
        }
    }

    public void Advance(float realDeltaSeconds)
    {
        FrameCount++;
        var step = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, MaxStepSeconds) : 0f;
        UnscaledDeltaTime = step;
        DeltaTime = step * _timeScale;
        Time += DeltaTime;
        UnscaledTime += step;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + ((DeltaTime - SmoothDeltaTime) * SmoothingFactor);
    }
}
