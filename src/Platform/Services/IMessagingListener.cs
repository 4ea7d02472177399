namespace Platform.Services;

/// <summary>Push-messaging callbacks of the analytics service, on the main thread.</summary>
public interface IMessagingListener
{
    /// <summary>A notification arrived; true when the listener showed it itself.</summary>
    bool OnNotificationReceived(MessagingMessage message);

    /// <summary>The player opened a notification; true when the listener handled the click.</summary>
    bool OnNotificationClicked(MessagingMessage message);

    void OnNotificationCancelled(MessagingMessage message);

    /// <summary>The device's messaging token changed; the token is a secret of the device.</summary>
    void OnTokenRefresh(string token);

    /// <summary>A notification from another sender arrived.</summary>
    void OnNonAnalyticsNotificationReceived(IReadOnlyDictionary<string, string> data);
}
