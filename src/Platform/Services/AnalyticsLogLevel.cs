/*
 * Ranks five log levels by rising value, Verbose (0) to Error (4).
 */
namespace Platform.Services;

public enum AnalyticsLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
}
