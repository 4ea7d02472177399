using Platform.Core;

namespace Engine;

public static class SceneExtension
{
    /// <summary>The object's <typeparamref name="T"/>, or a newly added one when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T GetOrAddComponent<T>(this Component obj) where T : Component, new() =>
        GetOrAddComponent<T>(obj.SceneObject);
}
