using Engine.Base;

namespace Engine.Res;

/// <summary>
/// Loaded resources by path, ignoring case. Entries are keyed by the path without its extension,
/// the same form a <see cref="ResObj"/> is removed by, so adding and removing always agree.
/// </summary>
public sealed class ResCache
{
    private readonly NoxObjDictionary<string, ResObj> _cacheDic = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _noted = [];

    public int Count => _cacheDic.Count;

    /// <summary>Takes a reference: an existing entry counts one more, a new one starts at 1.</summary>
    public ResObj Add(string path)
    {
        var key = FileUtil.EraseExtension(path)!;
        if (_cacheDic.TryGetValue(key, out var existing))
        {
            existing.RefCnt++;
            return existing;
        }

        var r = ResObj.Get(path);
        _cacheDic.Add(key, r);
        return r;
    }

    /// <summary>Drops a reference, or evicts at once; true when nobody references the resource any more.</summary>
    public bool Remove(ResObj? resource, bool immediately)
    {
        if (resource is null)
        {
            return true;
        }

        var key = resource.Path ?? string.Empty;
        if (_cacheDic.TryGetValue(key, out var cached) && ReferenceEquals(cached, resource))
        {
            if (!immediately)
            {
                if (resource.RefCnt <= 0)
                {
                    VyrLog.LogE("Unloading ResObj [{0}] while its reference count is zero.", key);
                    return true;
                }

                resource.RefCnt--;
                return resource.RefCnt <= 0;
            }

            resource.Unload();
            _cacheDic.Remove(key);
            ResObj.Recycle(resource);
            return true;
        }

        resource.Unload();
        ResObj.Recycle(resource);
        return true;
    }

    public bool Exists(string resource) => _cacheDic.ContainsKey(resource);

    /// <summary>
    /// Evicts every entry nobody references, except those named in <paramref name="willUseAssets"/>;
    /// each kept name is removed from that list.
    /// </summary>
    public void UnloadUnusedResources(NoxObjList<string>? willUseAssets)
    {
        _noted.Clear();
        foreach (var (key, r) in _cacheDic)
        {
            if (r.RefCnt >= 1)
            {
                continue;
            }

            if (willUseAssets is not null && willUseAssets.Contains(key))
            {
                willUseAssets.Remove(key);
                continue;
            }

            _noted.Add(key);
            r.Unload();
            ResObj.Recycle(r);
        }

        foreach (var key in _noted)
        {
            _cacheDic.Remove(key);
        }

        _noted.Clear();
    }

    public void Clear() => _cacheDic.Clear();

    internal ResObj? Find(string path) => _cacheDic.TryGetValue(path, out var r) ? r : null;
}
