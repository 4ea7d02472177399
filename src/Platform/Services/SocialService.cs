using Platform.Core;

namespace Platform.Services;

/// <summary>Stand-in for the social SDK: initialises at once and logs what a real one would send.</summary>
public static class SocialService
{
    private static Action<bool>? s_hideGame;

    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Initialises the service; <paramref name="initComplete"/> runs at once, before this returns.
    /// <paramref name="hideGame"/> runs when the service's own screens cover the game (false) and leave it (true).
    /// </summary>
    public static void Init(Action initComplete, Action<bool> hideGame)
    {
        ArgumentNullException.ThrowIfNull(initComplete);
        ArgumentNullException.ThrowIfNull(hideGame);
        s_hideGame = hideGame;
        IsInitialized = true;
        initComplete();
    }

    public static void ActivateApp() => EngineLog.Info("Social: app activated.");

    /// <summary>Plays the service's own screen covering the game (<paramref name="isGameShown"/> false) or leaving it.</summary>
    public static void CoverGame(bool isGameShown) => s_hideGame?.Invoke(isGameShown);
}
