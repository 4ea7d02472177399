using Engine.Base;
using Platform.Core;

namespace Framework.Tests;

/// <summary>
/// Opens the framework log at the debug level with a folder (formatted messages need one),
/// records what reaches the engine console, and puts everything back afterwards.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];
    private readonly bool _console;

    public LogCapture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "fwlog-" + Guid.NewGuid().ToString("N"));
        _console = EngineLog.WriteToConsole;
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLogged;
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, Directory);
    }

    public string Directory { get; }

    public IReadOnlyList<string> Errors => [.. _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];

    public IReadOnlyList<string> All => [.. _lines.Select(l => l.Text)];

    public void Clear() => _lines.Clear();

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.WriteToConsole = _console;
        VyrLog.DestroyInstance();
        VyrLog.LogLevel = VyrLog.Type.None;
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLogged(LogLevel level, string text) => _lines.Add((level, text));
}
