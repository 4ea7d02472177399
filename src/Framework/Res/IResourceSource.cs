using System.Collections;
using Platform.Core;

namespace Engine.Res;

/// <summary>Where <see cref="ResObj"/> loads from: the engine's resources folder, or a stand-in in tests.</summary>
internal interface IResourceSource
{
    EngineObject? Load(string path);

    /// <summary>A timed sequence that loads <paramref name="path"/> and then calls <paramref name="done"/> (null when missing).</summary>
    IEnumerator LoadAsync(string path, Action<EngineObject?> done);

    void UnloadUnusedAssets();
}
