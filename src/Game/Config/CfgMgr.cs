using System.Text;
using Engine.Base;
using Engine.Res;
using Platform.Core;

namespace Cfg;

/// <summary>
/// Loads each table on first request and keeps it for the process under its class name. A JSON
/// copy in the cache folder ("CfgCache/&lt;class&gt;.cfg") takes precedence over the shipped asset
/// "Cfgs/&lt;class&gt;"; <see cref="DumpCfg{T}"/> writes such a copy.
/// </summary>
public sealed class CfgMgr : Singleton<CfgMgr>
{
    public const string S_CfgAssetResDir = "Cfgs";

    private static string? s_cacheDirPath;

    private NoxObjDictionary<string, CfgResObj>? _cachedCfgs;

    /// <summary>The override folder, "CfgCache" in the cache folder; computed on first use.</summary>
    public static string S_CacheDirPath => s_cacheDirPath ??= FileUtil.CombinePath(FileUtil.GetCachePath(), "CfgCache");

    internal static void ResetCacheDir() => s_cacheDirPath = null;

    public override bool Initialize()
    {
        _cachedCfgs = new NoxObjDictionary<string, CfgResObj>(20);
        return true;
    }

    public override void Uninitialize()
    {
        _cachedCfgs?.Clear();
        _cachedCfgs = null;
    }

    public void ClearAll() => _cachedCfgs?.Clear();

    /// <summary>The cached table of class <typeparamref name="T"/>, loaded on first use; null when it cannot load.</summary>
    public T? GetCfg<T>() where T : EERowDataCollection, new()
    {
        if (_cachedCfgs is not null && _cachedCfgs.TryGetValue(typeof(T).Name, out var cached))
        {
            return cached as T;
        }

        return LoadOneCfg<T>();
    }

    public T? LoadOneCfg<T>() where T : EERowDataCollection, new()
    {
        var name = typeof(T).Name;
        if (_cachedCfgs is not null && _cachedCfgs.TryGetValue(name, out var cached))
        {
            VyrLog.LogE("Repeat Load Cfg:" + name);
            return cached as T;
        }

        var path = FileUtil.CombinePath(S_CacheDirPath, name + ".cfg");
        if (FileUtil.IsFileExist(path))
        {
            var text = FileUtil.ReadFileText(path);
            if (!string.IsNullOrEmpty(text))
            {
                var fromFile = ReadOverride<T>(text, path);
                if (fromFile is not null)
                {
                    fromFile.DoMapEntry();
                    Cache(name, fromFile);
                    return fromFile;
                }
            }
        }

        var res = ResMgr.GetResource(S_CfgAssetResDir + "/" + name);
        if (res?.Content is not T shipped)
        {
            VyrLog.LogE("Load Cfg Asset Error");
            return null;
        }

        shipped.DoMapEntry();
        Cache(name, shipped);
        return shipped;
    }

    /// <summary>Writes <paramref name="cfgSo"/> (or the cached table) as its override file, creating "CfgCache" when needed.</summary>
    public void DumpCfg<T>(T? cfgSo) where T : EERowDataCollection, new()
    {
        var name = typeof(T).Name;
        EERowDataCollection? table = cfgSo;
        if (table is null && _cachedCfgs is not null && _cachedCfgs.TryGetValue(name, out var cached))
        {
            table = cached as EERowDataCollection;
        }

        if (table is null)
        {
            VyrLog.LogE("DumpCfg Not Exit!");
            return;
        }

        var path = FileUtil.CombinePaths(S_CacheDirPath, name + ".cfg");
        FileUtil.WriteFile(path, Encoding.UTF8.GetBytes(CfgJson.Write(table)), createDirectory: true);
    }

    /// <summary>The override table, or null (reported with the file's path) when the file is malformed.</summary>
    private static T? ReadOverride<T>(string text, string path) where T : EERowDataCollection, new()
    {
        try
        {
            return CfgJson.ReadOverride<T>(text, path);
        }
        catch (FormatException e)
        {
            Report(e.Message + "; using the shipped table.");
            return null;
        }
    }

    private void Cache(string name, CfgResObj table)
    {
        _cachedCfgs ??= new NoxObjDictionary<string, CfgResObj>(20);
        _cachedCfgs[name] = table;
    }

    /// <summary>
    /// A data fault the developer must see even while the framework log is silent, so it goes to
    /// the engine console when the log's threshold would drop it.
    /// </summary>
    internal static void Report(string message)
    {
        if (VyrLog.LogLevel <= VyrLog.Type.Error)
        {
            VyrLog.LogE(message);
        }
        else
        {
            EngineLog.Error(message);
        }
    }
}
