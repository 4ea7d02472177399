using Platform.Core;
using Platform.Services;

namespace Runwear;

/// <summary>Starts the outside services once per process; the full wrappers come with the SDK work.</summary>
public static class SDK
{
    private static bool _initialized;

    public static void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        SocialService.Init(OnSocialInitComplete, OnHideGame);
        AnalyticsService.Start(string.Empty);
        AttributionService.Init(string.Empty, string.Empty);
        AttributionService.Start();
        _initialized = true;
    }

    public static void Uninitialize() => _initialized = false;

    private static void OnSocialInitComplete()
    {
        if (SocialService.IsInitialized)
        {
            SocialService.ActivateApp();
        }
        else
        {
            EngineLog.Info("Social SDK failed to initialise.");
        }
    }

    // The SDK's own screens pause the game while they cover it.
    private static void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
