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
