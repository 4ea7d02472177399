namespace Runwear.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions
{
    public bool Headless { get; init; }

    public int? Seed { get; init; }

    public string? InputFile { get; init; }

    public bool Autoplay { get; init; }

    public float? MaxSeconds { get; init; }

    /// <summary>A file path, or "-" for standard output.</summary>
    public string? ReportFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public float ScreenshotAt { get; init; }

    public string? DataDirectory { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    /// <summary>True when --size was given; otherwise the window fits the monitor.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Start without sound (--mute); the remembered choice stays as it is.</summary>
    public bool Mute { get; init; }

    /// <summary>Show the developer option lists on the menu (--dev).</summary>
    public bool Dev { get; init; }

    /// <summary>Where <c>--record</c> writes the run's input as a script.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Costume numbers put on her as each level loads.</summary>
    public IReadOnlyList<int> Wear { get; init; } = [];

    /// <summary>Reloads the level this many game seconds after each load (--restart-every, a soak of the load path).</summary>
    public float? RestartEvery { get; init; }

    /// <summary>Keeps the window hidden (tests); not on the command line.</summary>
    public bool HiddenWindow { get; init; }
}
