using System.Collections;
using Engine.Base;
using Platform.Assets;
using Platform.Core;

namespace Engine.Res;

/// <summary>A loaded resource with a reference count; pooled and reused once evicted.</summary>
public sealed class ResObj
{
    private static readonly NoxObjList<ResObj> _pool = new(5);

    private EngineObject? _content;

    private ResObj(string? path) => Reset(path);

    /// <summary>Number of holders; 1 when first handed out.</summary>
    public int RefCnt;

    /// <summary>The requested path without its extension: what is loaded and the key it is removed by.</summary>
    public string? Path { get; private set; }

    /// <summary>The loaded asset; a text asset becomes a <see cref="BinaryObject"/>.</summary>
    public EngineObject? Content => _content;

    internal static IResourceSource Source { get; set; } = EngineResourceSource.Instance;

    internal static int PooledCount => _pool.Count;

    public static ResObj Get(string path)
    {
        if (_pool.Count > 0)
        {
            var last = _pool.Count - 1;
            var r = _pool[last];
            _pool.RemoveAt(last);
            r.Reset(path);
            return r;
        }

        return new ResObj(path);
    }

    public static void Recycle(ResObj? r)
    {
        if (r is null)
        {
            return;
        }

        r.Reset(null);
        if (!_pool.Contains(r))
        {
            _pool.Add(r);
        }
    }

    public void Reset(string? path)
    {
        RefCnt = 1;
        Path = FileUtil.EraseExtension(path);
        _content = null;
    }

    public void Load()
    {
        _content = Path is null ? null : Source.Load(Path);
        if (_content is null)
        {
            VyrLog.LogE("Resource.Load Fail:" + Path);
            return;
        }

        PostProcessContent();
    }

    /// <summary>A timed sequence: loads asynchronously, then calls <paramref name="complete"/> even when nothing loaded.</summary>
    public IEnumerator LoadAsync(Action<ResObj>? complete, Action<float>? progress)
    {
        EngineObject? loaded = null;
        yield return Source.LoadAsync(Path ?? string.Empty, asset => loaded = asset);
        _content = loaded;
        PostProcessContent();
        complete?.Invoke(this);
    }

    /// <summary>Drops the content (and a byte holder's bytes); the engine asset itself stays loaded.</summary>
    public void Unload()
    {
        if (_content is BinaryObject binary)
        {
            binary.m_data = null;
        }

        _content = null;
    }

    public void OnBinaryLoaded(byte[] data) => _content = new BinaryObject { m_data = data };

    public void PostProcessContent()
    {
        if (_content is not null && _content.GetType() == typeof(TextAsset))
        {
            OnBinaryLoaded(((TextAsset)_content).Bytes);
        }
    }
}
