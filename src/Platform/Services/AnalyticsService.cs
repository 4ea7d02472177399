using Platform.Core;

namespace Platform.Services;

/// <summary>
/// Stand-in for the analytics SDK with push messaging: it keeps what it was told and logs that it was
/// told, never the key, and sends nothing anywhere.
/// </summary>
public static class AnalyticsService
{
    public const int AgentVersion = 1;

    public const string ReleaseVersion = "1.0.0-local";

    /// <summary>The predefined user property for a registered user.</summary>
    public const string RegisteredUserProperty = "registered";

    public static bool IsStarted { get; private set; }

    /// <summary>How many times the service was started in this process.</summary>
    public static int Starts { get; private set; }

    /// <summary>The options of the last start.</summary>
    public static AnalyticsOptions? Options { get; private set; }

    public static bool ReportsLocation { get; private set; }

    public static IMessagingListener? MessagingListener { get; private set; }

    /// <summary>Starts the service with <paramref name="options"/>; an empty key is accepted (a build without one).</summary>
    public static void Start(AnalyticsOptions options, string apiKey)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(apiKey);
        Options = options;
        IsStarted = true;
        Starts++;
        EngineLog.Info(apiKey.Length == 0 ? "Analytics: started without an API key." : "Analytics: started.");
    }

    public static void SetReportLocation(bool on)
    {
        ReportsLocation = on;
        EngineLog.Info(on ? "Analytics: location reporting on." : "Analytics: location reporting off.");
    }

    public static void SetUserProperty(string name, string value) => EngineLog.Info($"Analytics: user property {name} = {value}.");

    public static void SetMessagingListener(IMessagingListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        MessagingListener = listener;
    }
}
