/*
 * Sets up the process-wide state that configuration tests need and puts it back on Dispose. It
 * acts as the resource source itself: tests register table factories by path with Put, and Load
 * records each path asked for before it answers. Override files go to the cache folder through
 * WriteOverride, so a test can choose which of the two places a table comes from. Loads and Errors
 * then show which way the manager went. Because the state is static, two live fixtures would
 * disturb each other.
 */
using System.Collections;
using System.Text.Json;
using Cfg;
using Engine.Base;
using Engine.Res;
using Platform.Core;

namespace Game.Tests.Config;

/// <summary>
/// A running loop with its own data folder, a fresh configuration manager, and a resources
/// folder that serves the shipped tables (read from the repository) or tables a test puts in.
/// Errors of the framework log and the engine console are both recorded.
/// </summary>
internal sealed class CfgFixture : IResourceSource, IDisposable
{
    /// <summary>
    /// Factories rather than objects, so each load that reaches this source makes a new table.
    /// Paths are compared with case.
    /// </summary>
    private readonly Dictionary<string, Func<EngineObject>> _assets = new(StringComparer.Ordinal);
    private readonly GameLoop _loop;
    /// <summary>
    /// Read by the field initializer before the constructor turns console output off, so Dispose
    /// can restore the earlier setting.
    /// </summary>
    private readonly bool _console = EngineLog.WriteToConsole;

    public CfgFixture()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "cfg-" + Guid.NewGuid().ToString("N"));
        // Singletons, cached paths and door data left by an earlier test are dropped before the
        // new loop gets its own data folder.
        SingletonManager.Clear();
        FileUtil.ResetPaths();
        CfgMgr.ResetCacheDir();
        DoorCfgData.Uninitialize();
        _loop = new GameLoop(new GameLoopOptions { Seed = 3, DataDirectory = DataDirectory });
        ResObj.Source = this;
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLogged;
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, DataDirectory);
        Put("Cfgs/CostumeCfg", () => Shipped<CostumeCfg>());
        Put("Cfgs/DoorCfg", () => Shipped<DoorCfg>());
    }

    public string DataDirectory { get; }

    public GameLoop Loop => _loop;

    public List<string> Loads { get; } = [];

    public List<string> Errors { get; } = [];

    public CfgMgr Mgr => CfgMgr.GetInstance()!;

    /// <summary>
    /// Valid only while the fixture is live, as the cache folder is a static path of the manager.
    /// </summary>
    public string OverridePath(string table) => FileUtil.CombinePath(CfgMgr.S_CacheDirPath, table + ".cfg");

    public void WriteOverride(string table, string text)
    {
        var path = OverridePath(table);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Put(string path, Func<EngineObject> make) => _assets[path] = make;

    public static T Shipped<T>() where T : EERowDataCollection, new()
    {
        // A shipped table's "fields" are its override form, so the override reader reads them.
        var file = Path.Combine(RepoRoot(), "assets", "Resources", "Cfgs", typeof(T).Name + ".asset.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // Guards against a file that holds another table than its name says.
        Assert.Equal(typeof(T).Name, doc.RootElement.GetProperty("type").GetString());
        return CfgJson.ReadOverride<T>(doc.RootElement.GetProperty("fields").GetRawText(), file);
    }

    public void Dispose()
    {
        // The handler must come off the static event, or it would keep this fixture alive and go
        // on recording later tests' errors.
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.WriteToConsole = _console;
        SingletonManager.Clear();
        VyrLog.LogLevel = VyrLog.Type.None;
        DoorCfgData.Uninitialize();
        _loop.Dispose();
        ResObj.Source = EngineResourceSource.Instance;
        FileUtil.ResetPaths();
        CfgMgr.ResetCacheDir();
        try
        {
            // A test that wrote nothing may leave no folder to delete; the exception for that is
            // an IOException and is ignored below.
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    EngineObject? IResourceSource.Load(string path)
    {
        // Recorded before the lookup, so a path with no asset shows up in Loads too.
        Loads.Add(path);
        return _assets.TryGetValue(path, out var make) ? make() : null;
    }

    IEnumerator IResourceSource.LoadAsync(string path, Action<EngineObject?> done)
    {
        // As an iterator, this runs only when the caller first advances it, so done isn't called
        // during LoadAsync itself.
        done(((IResourceSource)this).Load(path));
        yield break;
    }

    void IResourceSource.UnloadUnusedAssets()
    {
    }

    public static string RepoRoot()
    {
        // Climbs from the test binaries' folder until a folder holds the solution file, so it
        // works from any build output below the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Runwear.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(text);
        }
    }
}
