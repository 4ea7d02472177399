namespace Platform.Core;

/// <summary>How a game loop is set up by its host.</summary>
public sealed record GameLoopOptions
{
    /// <summary>Seed of the shared random generator; none picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the save file, the log and caches.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>Screen size in pixels that input and cameras assume when no window reports one.</summary>
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// Whether a load that replaces a scene asks, some frames later, for a background collection of what it dropped.
    /// A window wants it: its working set stays flat over reloads and no full collection stops a frame shown. Without
    /// a window nothing waits on a frame, and the collection would run while the next copy of the level is built
    /// ahead (30 frames are a fraction of a millisecond there), which slowed that build two to three times.
    /// </summary>
    public bool CollectDroppedScenes { get; init; }

    /// <summary>$XDG_DATA_HOME/runwear, else ~/.local/share/runwear.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "runwear");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "runwear");
    }
}
