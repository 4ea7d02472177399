using Platform.Assets;
using Platform.Core;

namespace Engine.Base;

/// <summary>Direct pass-throughs to the resources folder, bypassing the cache and its counts.</summary>
public static class ExtResources
{
    public static T? Load<T>(string path) where T : EngineObject => Resources.Load<T>(path);

    public static EngineObject? Load(string path) => Resources.Load(path);

    public static ResourceRequest LoadAsync(string path) => Resources.LoadAsync(path);

    public static void UnloadAsset(EngineObject? assetToUnload) => Resources.UnloadAsset(assetToUnload);

    public static void UnloadUnusedAssets() => Resources.UnloadUnusedAssets();
}
