using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// The resources folder: every file under it is addressed by its path without extension,
/// '/'-separated ("Cfgs/DoorCfg"). Loaded assets are cached until released by
/// <see cref="UnloadUnusedAssets"/>.
/// </summary>
public static class Resources
{
    /// <summary>The folder read from; defaults to "assets/Resources" beside the program.</summary>
    public static string RootDirectory { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "Resources");

    /// <summary>The asset at <paramref name="path"/>, or null (with a logged warning) when there is none.</summary>
    public static EngineObject? Load(string path) => throw new NotImplementedException();

    /// <summary>The asset at <paramref name="path"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : EngineObject => Load(path) as T;

    /// <summary>Starts a load that is done on the next frame.</summary>
    public static ResourceRequest LoadAsync(string path) => throw new NotImplementedException();

    /// <summary>Drops cached assets nothing refers to any more.</summary>
    public static void UnloadUnusedAssets() => throw new NotImplementedException();
}
