/*
 * Serves assets from the engine's Resources through one shared, stateless instance; the
 * asynchronous load is a coroutine that yields null until the request is done, then hands its
 * asset to the callback.
 */
using System.Collections;
using Platform.Assets;
using Platform.Core;

namespace Engine.Res;

internal sealed class EngineResourceSource : IResourceSource
{
    public static readonly EngineResourceSource Instance = new();

    public EngineObject? Load(string path) => Resources.Load(path);

    public IEnumerator LoadAsync(string path, Action<EngineObject?> done)
    {
        var request = Resources.LoadAsync(path);
        while (!request.IsDone)
        {
            yield return null;
        }

        done(request.Asset);
    }

    public void UnloadUnusedAssets() => Resources.UnloadUnusedAssets();
}
