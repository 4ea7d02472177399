/*
 * Starts the analytics service with a key given at construction and hooks up a listener for its
 * push messages. Initialize builds the service first, then logs its versions, sets the reporting
 * options and registers the listener, whose callbacks only write log lines. The class keeps no
 * state besides the key.
 */
using System.Globalization;
using Platform.Core;
using Platform.Services;

namespace Runwear;

/// <summary>The analytics service with push messaging; its key is a setting of the build, never logged.</summary>
public sealed class AnalyticsSdk(string apiKey)
{
    /// <summary>
    /// The property value is sent as text and set on each Initialize, with no condition, so every
    /// user is reported as registered.
    /// </summary>
    private const string RegisteredUser = "True";

    private readonly string _apiKey = apiKey;

    public void Initialize()
    {
        new AnalyticsOptions()
            .WithCrashReporting(true)
            .WithLogging(true)
            .WithLogLevel(AnalyticsLogLevel.Verbose)
            .WithMessaging(true)
            .Build(_apiKey);
        // Invariant formatting keeps the logged number the same whatever the machine's language.
        EngineLog.Info("AgentVersion: " + AnalyticsService.AgentVersion.ToString(CultureInfo.InvariantCulture));
        EngineLog.Info("ReleaseVersion: " + AnalyticsService.ReleaseVersion);
        AnalyticsService.SetReportLocation(true);
        AnalyticsService.SetUserProperty(AnalyticsService.RegisteredUserProperty, RegisteredUser);
        AnalyticsService.SetMessagingListener(new MyMessagingListener());
        EngineLog.Info("Analytics SDK started.");
    }

    public void Uninitialize()
    {
    }

    /// <summary>Logs each push-messaging callback; the token itself is never written anywhere.</summary>
    public sealed class MyMessagingListener : IMessagingListener
    {
        public bool OnNotificationReceived(MessagingMessage message)
        {
            // Only the title goes to the log; nothing else of the message is read here.
            EngineLog.Info("Messaging: notification received: " + message.Title);
            return false;
        }

        public bool OnNotificationClicked(MessagingMessage message)
        {
            EngineLog.Info("Messaging: notification clicked: " + message.Title);
            return false;
        }

        public void OnNotificationCancelled(MessagingMessage message) => EngineLog.Info("Messaging: notification cancelled: " + message.Title);

        public void OnTokenRefresh(string token) => EngineLog.Info("Messaging: token refreshed.");

        /// <summary>
        /// The data dictionary is ignored, so neither its keys nor its values reach the log.
        /// </summary>
        public void OnNonAnalyticsNotificationReceived(IReadOnlyDictionary<string, string> data) =>
            EngineLog.Info("Messaging: a notification from another sender arrived.");
    }
}
