/*
 * Creates the three service wrappers from the settings compiled into the build and keeps them in
 * static fields, so they outlive a level; Uninitialize drops them and lets a later Initialize
 * build new ones.
 */
namespace Runwear;

/// <summary>Starts the three outside services once per process; level reloads find them started.</summary>
public static class SDK
{
    private static SocialSdk? _social;
    private static AnalyticsSdk? _analytics;
    private static AttributionSdk? _attribution;
    private static bool _initialized;

    internal static bool IsInitialized => _initialized;

    public static void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        var settings = SdkSettings.FromBuild();
        _social = new SocialSdk();
        _analytics = new AnalyticsSdk(settings.AnalyticsApiKey);
        _attribution = new AttributionSdk(settings.AttributionDevKey, settings.AppId);
        _social.Initialize();
        _analytics.Initialize();
        _attribution.Initialize();
        // Set last: if any step above throws, the flag stays false and the next call builds all
        // three again.
        _initialized = true;
    }

    public static void Uninitialize()
    {
        _social?.Uninitialize();
        _social = null;
        _analytics?.Uninitialize();
        _analytics = null;
        _attribution?.Uninitialize();
        _attribution = null;
        _initialized = false;
    }
}
