using Platform.Core;

namespace Platform.Services;

/// <summary>Stand-in for the install-attribution SDK; it only logs, never the keys.</summary>
public static class AttributionService
{
    public static bool IsInitialized { get; private set; }

    public static bool IsStarted { get; private set; }

    /// <summary>Empty values are accepted (a build without them).</summary>
    public static void Init(string devKey, string appId)
    {
        ArgumentNullException.ThrowIfNull(devKey);
        ArgumentNullException.ThrowIfNull(appId);
        IsInitialized = true;
        EngineLog.Info("Attribution: initialised.");
    }

    public static void Start()
    {
        IsStarted = true;
        EngineLog.Info("Attribution: started.");
    }
}
