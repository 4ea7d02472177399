using System.Reflection;

namespace Runwear;

/// <summary>
/// The outside services' keys, set when the game is built (<c>-p:RunwearAnalyticsApiKey=...</c>,
/// <c>-p:RunwearAttributionDevKey=...</c>, <c>-p:RunwearAppId=...</c>) and read once at start-up. A build
/// without them has empty values, which the services accept. Never logged or shown.
/// </summary>
internal sealed class SdkSettings
{
    public const string AnalyticsApiKeyName = "RunwearAnalyticsApiKey";
    public const string AttributionDevKeyName = "RunwearAttributionDevKey";
    public const string AppIdName = "RunwearAppId";

    private SdkSettings(string analyticsApiKey, string attributionDevKey, string appId)
    {
        AnalyticsApiKey = analyticsApiKey;
        AttributionDevKey = attributionDevKey;
        AppId = appId;
    }

    public string AnalyticsApiKey { get; }

    public string AttributionDevKey { get; }

    public string AppId { get; }

    public static SdkSettings FromBuild() => From(typeof(SdkSettings).Assembly);

    internal static SdkSettings From(Assembly assembly)
    {
        string Read(string key)
        {
            foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            {
                if (a.Key == key)
                {
                    return a.Value ?? string.Empty;
                }
            }

            return string.Empty;
        }

        return new SdkSettings(Read(AnalyticsApiKeyName), Read(AttributionDevKeyName), Read(AppIdName));
    }

    /// <summary>Keeps the keys out of any log line or debugger view that prints the object.</summary>
    public override string ToString() => nameof(SdkSettings);
}
