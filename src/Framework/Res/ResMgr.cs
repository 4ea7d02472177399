using Engine.Base;

namespace Engine.Res;

/// <summary>
/// The single door to the resources folder: each path is loaded once and shared through a
/// reference-counted cache. Lives on the singleton host, so the cache survives scene loads.
/// </summary>
public sealed class ResMgr : MonoSingleton<ResMgr>
{
    private ResCache? _resCache;

    internal ResCache? Cache => _resCache;

    /// <summary>The resource at <paramref name="fullPathInResources"/> with one more reference, or null (logged) when it cannot load.</summary>
    public static ResObj? GetResource(string? fullPathInResources) => GetInstance()?._GetResource(fullPathInResources);

    public static void UnloadResource(ResObj? resource, bool immediately) => GetInstance()?._UnloadResource(resource, immediately);

    public override bool Initialize()
    {
        _resCache = new ResCache();
        return true;
    }

    public override void Uninitialize()
    {
        StopAllSequences();
        _resCache?.Clear();
        _resCache = null;
    }

    public ResObj? _GetResource(string? fullPathInResources)
    {
        if (string.IsNullOrEmpty(fullPathInResources) || _resCache is null)
        {
            return null;
        }

        var r = _resCache.Add(fullPathInResources);
        if (r.Content is not null)
        {
            return r;
        }

        r.Load();
        if (r.Content is not null)
        {
            return r;
        }

        VyrLog.LogE("Load resource failed, path:{0}", fullPathInResources);
        _resCache.Remove(r, true);
        return null;
    }

    /// <summary>A load that finishes on a later frame; already done when the path is cached with content.</summary>
    public ResObjRequest? GetResourceAsync(string? path)
    {
        if (string.IsNullOrEmpty(path) || _resCache is null)
        {
            return null;
        }

        var request = new ResObjRequest();
        void Complete(ResObj done)
        {
            request.isDone = true;
            request.resource = done;
        }

        var r = _resCache.Add(path);
        if (r.Content is not null)
        {
            Complete(r);
        }
        else
        {
            StartSequence(r.LoadAsync(Complete, null));
        }

        return request;
    }

    public void _UnloadResource(ResObj? resource, bool immediately)
    {
        if (resource is not null)
        {
            _resCache?.Remove(resource, immediately);
        }
    }

    /// <summary>Evicts unreferenced entries (keeping <paramref name="willUseAssets"/>), releases unused engine assets and collects memory.</summary>
    public void UnloadUnusedAssets(NoxObjList<string>? willUseAssets)
    {
        _resCache?.UnloadUnusedResources(willUseAssets);
        ResObj.Source.UnloadUnusedAssets();
        GC.Collect();
    }
}
