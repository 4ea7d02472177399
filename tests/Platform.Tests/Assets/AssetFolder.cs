/*
 * Points the process-wide Resources root at a fresh temp directory and collects the warnings and
 * errors logged while it is in place. A test constructs it, lays down files with Write, loads them
 * through Resources or Load, and disposes it to put the earlier root back and delete the files.
 * The root and the log event are static, so two live instances would disturb each other and tests
 * using it must run one at a time.
 */
using Platform.Assets;
using Platform.Core;

namespace Platform.Tests.Assets;

/// <summary>A resources folder in a temp directory for one test, with the log lines it caused.</summary>
internal sealed class AssetFolder : IDisposable
{
    private readonly string _previousRoot;

    public AssetFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "runwear-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Must be read before the next line replaces it, since Dispose hands it back to whatever
        // test runs next.
        _previousRoot = Resources.RootDirectory;
        Resources.RootDirectory = Root;
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLogged;
    }

    public string Root { get; }

    public List<string> Warnings { get; } = [];

    public List<string> Errors { get; } = [];

    public AssetFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public AssetFolder Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>Loads an asset that must be there, failing with whatever the load logged.</summary>
    public T Load<T>(string path) where T : EngineObject
    {
        var asset = Resources.Load<T>(path);
        Assert.True(asset is not null, $"'{path}' did not load: {string.Join(" | ", Errors.Concat(Warnings))}");
        return asset;
    }

    public void Dispose()
    {
        // A static event holds its subscribers, so without this the finished test's lists would go
        // on collecting later tests' messages.
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.WriteToConsole = true;
        Resources.RootDirectory = _previousRoot;
        try
        {
            // A file still held open leaves the directory behind instead of failing the test; the
            // GUID in its name keeps it from clashing with a later run.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLogged(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(message);
        }
        else if (level == LogLevel.Warning)
        {
            Warnings.Add(message);
        }
    }
}
