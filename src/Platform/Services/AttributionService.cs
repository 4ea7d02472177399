using Platform.Core;

namespace Platform.Services;

/// <summary>Stand-in for the install-attribution SDK; it only logs.</summary>
public static class AttributionService
{
    public static bool IsStarted { get; private set; }

    public static void Init(string devKey, string appId)
    {
        ArgumentNullException.ThrowIfNull(devKey);
        ArgumentNullException.ThrowIfNull(appId);
        EngineLog.Info("Attribution: initialised.");
    }

    public static void Start()
    {
        IsStarted = true;
        EngineLog.Info("Attribution: started.");
    }
}
