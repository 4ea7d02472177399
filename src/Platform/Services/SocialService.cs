using Platform.Core;

namespace Platform.Services;

/// <summary>Stand-in for the social SDK: initialises at once and logs what a real one would send.</summary>
public static class SocialService
{
    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Initialises the service; <paramref name="initComplete"/> runs at once, before this returns.
    /// <paramref name="hideGame"/> is kept for the SDK's own screens, which the stand-in never shows.
    /// </summary>
    public static void Init(Action initComplete, Action<bool> hideGame)
    {
        ArgumentNullException.ThrowIfNull(initComplete);
        ArgumentNullException.ThrowIfNull(hideGame);
        IsInitialized = true;
        initComplete();
    }

    public static void ActivateApp() => EngineLog.Info("Social: app activated.");
}
