using Platform.Core;

namespace Platform.Services;

/// <summary>Stand-in for the analytics SDK with push messaging; it only logs.</summary>
public static class AnalyticsService
{
    public const int AgentVersion = 1;

    public const string ReleaseVersion = "1.0.0-local";

    public static bool IsStarted { get; private set; }

    public static void Start(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        IsStarted = true;
        EngineLog.Info("Analytics: started.");
    }

    public static void SetReportLocation(bool on) => EngineLog.Info(on ? "Analytics: location reporting on." : "Analytics: location reporting off.");

    public static void SetUserProperty(string name, string value) => EngineLog.Info($"Analytics: user property {name} = {value}.");
}
