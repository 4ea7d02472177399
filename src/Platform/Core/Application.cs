namespace Platform.Core;

/// <summary>The running application: whether the game is playing, and the request to quit.</summary>
public static class Application
{
    /// <summary>True while a game loop runs (false in tools that build objects without playing).</summary>
    public static bool IsPlaying => GameLoop.Current is { IsPlaying: true };

    /// <summary>Asks the host to quit after this frame; every behaviour's quit step then runs once.</summary>
    public static void Quit() => GameLoop.Current?.RequestQuit();

    /// <summary>The folder for data that must persist between runs (the save file, the log, caches).</summary>
    public static string PersistentDataPath
    {
        get => GameLoop.Current?.Options.DataDirectory ?? GameLoopOptions.DefaultDataDirectory();
    }
}
