namespace Platform.Services;

/// <summary>A push notification as the analytics service hands it over.</summary>
public sealed record MessagingMessage(string Title, string Body);
