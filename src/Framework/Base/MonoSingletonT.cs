namespace Engine.Base;

/// <summary>A lazily created behaviour singleton on <see cref="SingletonManager.MonoSingletonGo"/>.</summary>
public abstract class MonoSingleton<T> : MonoSingleton
    where T : MonoSingleton<T>, new()
{
    private static T? _instance;

    public static T? Instance => GetInstance();

    /// <summary>True only while the component exists and has not been destroyed.</summary>
    public static bool IsValidate() => !ExtObject.IsNull(_instance);

    /// <summary>The component, added to the host and initialised on first use; null when its set-up failed.</summary>
    public static T? GetInstance()
    {
        if (!ExtObject.IsNull(_instance))
        {
            return _instance;
        }

        _instance = ExtSceneObject.ExtAddComponent<T>(SingletonManager.MonoSingletonGo, false);
        if (!SingletonManager.Add(_instance))
        {
            ExtObject.ExtDestroy(_instance);
            _instance = null;
        }

        return _instance;
    }

    public static void DestroyInstance()
    {
        if (!ExtObject.IsNull(_instance))
        {
            SingletonManager.Remove(_instance);
        }
    }

    public sealed override void InternalUninitialize()
    {
        ExtObject.ExtDestroy(this);
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
