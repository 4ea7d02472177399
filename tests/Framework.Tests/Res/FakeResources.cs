/*
 * Serves assets from factories keyed by exact path, and stands in as ResObj.Source from
 * construction until Dispose puts the engine's own source back. Both load methods record the path
 * before looking it up, so Loads includes misses.
 */
using System.Collections;
using Engine.Res;
using Platform.Core;

namespace Framework.Tests.Res;

/// <summary>A resources folder in memory; counts the loads it serves. Async loads finish one frame later.</summary>
internal sealed class FakeResources : IResourceSource, IDisposable
{
    private readonly Dictionary<string, Func<EngineObject>> _assets = new(StringComparer.Ordinal);

    public FakeResources() => ResObj.Source = this;

    public List<string> Loads { get; } = [];

    public int UnloadUnusedCalls { get; private set; }

    public void Put(string path, Func<EngineObject> make) => _assets[path] = make;

    public EngineObject? Load(string path)
    {
        Loads.Add(path);
        return _assets.TryGetValue(path, out var make) ? make() : null;
    }

    public IEnumerator LoadAsync(string path, Action<EngineObject?> done)
    {
        Loads.Add(path);
        yield return null;
        // The lookup comes after the yield, so an asset Put during the wait is still found.
        done(_assets.TryGetValue(path, out var make) ? make() : null);
    }

    public void UnloadUnusedAssets() => UnloadUnusedCalls++;

    public void Dispose() => ResObj.Source = EngineResourceSource.Instance;
}
