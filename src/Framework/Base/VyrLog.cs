using System.Text;
using Platform.Core;

namespace Engine.Base;

/// <summary>
/// The framework's log. Messages below <see cref="LogLevel"/> are dropped (the threshold starts at
/// <see cref="Type.None"/>, so nothing is written until <see cref="SetConfig"/> runs); the rest go to
/// the engine console and, once a folder is configured, to a per-day file flushed after every line.
/// Main thread only.
/// </summary>
public sealed class VyrLog : Singleton<VyrLog>
{
    public const string LogFolderName = "NoxLog";

    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private StringBuilder? _stringBuilder;
    private StringBuilder? _stringHelper;
    private StreamWriter? _writer;
    private string logPath = string.Empty;

    public enum Type
    {
        Debug = 0,
        Warning = 1,
        Error = 2,
        None = 3,
    }

    /// <summary>Threshold: a message of a lower type is dropped.</summary>
    public static Type LogLevel { get; set; } = Type.None;

    /// <summary>The local clock; tests pin it.</summary>
    internal static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The log folder: the configured directory joined with "NoxLog".</summary>
    internal string LogPath => logPath;

    public static void LogD(string content) => GetInstance()?.OutputLog(Type.Debug, content);

    public static void LogW(string content) => GetInstance()?.OutputLog(Type.Warning, content);

    public static void LogE(string content) => GetInstance()?.OutputLog(Type.Error, content);

    /// <summary>Formatted messages need a configured log folder, even for the console.</summary>
    public static void LogD(string format, params object?[]? args) => GetInstance()?.OutputLog(Type.Debug, format, args);

    public static void LogW(string format, params object?[]? args) => GetInstance()?.OutputLog(Type.Warning, format, args);

    public static void LogE(string format, params object?[]? args) => GetInstance()?.OutputLog(Type.Error, format, args);

    /// <summary>
    /// Sets the threshold and, with a folder, prepares "NoxLog" inside it and removes at most one
    /// file of an earlier day. Failures of the folder work reach the caller.
    /// </summary>
    public void SetConfig(Type logType, string? logFileDir)
    {
        LogLevel = logType;
        if (logType == Type.None || string.IsNullOrEmpty(logFileDir))
        {
            return;
        }

        logPath = CombinePath(logFileDir, LogFolderName);
        if (!Directory.Exists(logPath))
        {
            Directory.CreateDirectory(logPath);
        }

        var today = TodayFileName();
        foreach (var file in Directory.GetFiles(logPath))
        {
            if (!file.Contains(today, StringComparison.Ordinal))
            {
                File.Delete(file);
                break;
            }
        }

        _stringBuilder = new StringBuilder(128);
        _stringHelper = new StringBuilder(128);
    }

    public override bool Initialize() => true;

    public override void Uninitialize()
    {
        try
        {
            _writer?.Flush();
            _writer?.Dispose();
        }
        catch (Exception)
        {
            // A log that cannot close must not stop the tear-down.
        }

        _writer = null;
        _stringBuilder = null;
        _stringHelper = null;
    }

    internal static string CombinePath(string path1, string path2)
    {
        var sb = new StringBuilder(path1.Length + path2.Length + 1).Append(path1);
        if (path1.Length > 0 && path1[^1] != '/')
        {
            sb.Append('/');
        }

        return sb.Append(path2.StartsWith('/') ? path2.AsSpan(1) : path2.AsSpan()).ToString();
    }

    internal static string TodayFileName()
    {
        var now = Now();
        return string.Concat("EngineLog_", now.Year.ToString(), "_", now.Month.ToString(), "_", now.Day.ToString(), ".log");
    }

    private void OutputLog(Type type, string content)
    {
        if (type < LogLevel)
        {
            return;
        }

        switch (type)
        {
            case Type.Error:
                EngineLog.Error(content);
                break;
            case Type.Warning:
                EngineLog.Warning(content);
                break;
            default:
                EngineLog.Info(content);
                break;
        }

        if (_stringBuilder is null)
        {
            return;
        }

        if (_writer is null)
        {
            OpenFile();
            if (_writer is null)
            {
                return;
            }
        }

        try
        {
            BuildLog(type);
            _stringBuilder.Append(content);
            _writer.Write(_stringBuilder);
            _writer.Write('\n');
            _writer.Flush();
            _writer.BaseStream.Flush();
        }
        catch (Exception)
        {
            // The line is lost; the writer stays open and the next message tries again.
        }
    }

    private void OutputLog(Type type, string format, object?[]? args)
    {
        if (type < LogLevel || _stringHelper is null)
        {
            return;
        }

        if (args is null || args.Length == 0 || string.IsNullOrEmpty(format))
        {
            return;
        }

        _stringHelper.Clear();
        try
        {
            _stringHelper.AppendFormat(format, args);
        }
        catch (FormatException)
        {
            // A broken format must not throw out of a log call; keep what the caller wrote.
            _stringHelper.Clear().Append(format);
        }

        OutputLog(type, _stringHelper.ToString());
    }

    private void OpenFile()
    {
        var path = string.Concat(logPath, "/", TodayFileName());
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream, s_utf8NoBom);
        }
        catch (Exception)
        {
            _writer = null;
        }
    }

    /// <summary>"[hh:mm:ss]X:" from the local clock, digit by digit.</summary>
    private void BuildLog(Type type)
    {
        var now = Now();
        var sb = _stringBuilder!.Clear().Append('[');
        StringBuilderOperator.AppendInt(sb, now.Hour, 2).Append(':');
        StringBuilderOperator.AppendInt(sb, now.Minute, 2).Append(':');
        StringBuilderOperator.AppendInt(sb, now.Second, 2);
        sb.Append(type switch
        {
            Type.Error => "]E:",
            Type.Warning => "]W:",
            _ => "]D:",
        });
    }
}
