/*
 * Gathers start-up settings through chained With calls, which change and return this same
 * instance.
 */
namespace Platform.Services;

/// <summary>The analytics service's start-up builder: set the options, then <see cref="Build"/> starts it with a key.</summary>
public sealed class AnalyticsOptions
{
    public bool CrashReporting { get; private set; }

    public bool Logging { get; private set; }

    /// <summary>
    /// Set explicitly because the enum's zero value is Verbose.
    /// </summary>
    public AnalyticsLogLevel LogLevel { get; private set; } = AnalyticsLogLevel.Warning;

    public bool Messaging { get; private set; }

    public AnalyticsOptions WithCrashReporting(bool on)
    {
        CrashReporting = on;
        return this;
    }

    public AnalyticsOptions WithLogging(bool on)
    {
        Logging = on;
        return this;
    }

    public AnalyticsOptions WithLogLevel(AnalyticsLogLevel level)
    {
        LogLevel = level;
        return this;
    }

    public AnalyticsOptions WithMessaging(bool on)
    {
        Messaging = on;
        return this;
    }

    /// <summary>
    /// Hands over this instance, not a copy, so a later With call also shows in
    /// AnalyticsService.Options. A null key throws before anything is stored; each completed call
    /// raises Starts.
    /// </summary>
    public void Build(string apiKey) => AnalyticsService.Start(this, apiKey);
}
