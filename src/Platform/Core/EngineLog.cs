namespace Platform.Core;

/// <summary>
/// The engine's console. Lines go to standard error (so a report on standard output stays clean)
/// and to listeners; error lines are also kept for the run's report.
/// </summary>
public static class EngineLog
{
    private static readonly List<string> s_errors = [];
    private static readonly Lock s_lock = new();

    /// <summary>The lowest level written to standard error; tests raise it to keep their output quiet.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a fault raised by a component's callback, naming the object.</summary>
    public static void Exception(Exception e, EngineObject? context = null)
    {
        var where = context is null ? string.Empty : $" in {context.Name} ({context.GetType().Name})";
        Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    /// <summary>Error lines since the last <see cref="ClearErrors"/>.</summary>
    public static IReadOnlyList<string> Errors
    {
        get
        {
            lock (s_lock)
            {
                return [.. s_errors];
            }
        }
    }

    public static void ClearErrors()
    {
        lock (s_lock)
        {
            s_errors.Clear();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            lock (s_lock)
            {
                s_errors.Add(message);
            }
        }

        if (WriteToConsole && level >= ConsoleLevel)
        {
            var prefix = level switch
            {
                LogLevel.Error => "error: ",
                LogLevel.Warning => "warning: ",
                _ => string.Empty,
            };
            Console.Error.WriteLine(prefix + message);
        }

        MessageLogged?.Invoke(level, message);
    }
}
