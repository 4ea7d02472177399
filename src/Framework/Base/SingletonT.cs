namespace Engine.Base;

/// <summary>A lazily created, registered plain singleton of type <typeparamref name="T"/>.</summary>
public abstract class Singleton<T> : Singleton
    where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T? Instance => GetInstance();

    public static bool IsValidate() => _instance is not null;

    /// <summary>The instance, created and initialised on first use; null when its set-up failed.</summary>
    public static T? GetInstance()
    {
        if (_instance is not null)
        {
            return _instance;
        }

        // Stored before Initialize runs, so a GetInstance from inside it returns this instance.
        _instance = new T();
        if (!SingletonManager.Add(_instance))
        {
            _instance = null;
        }

        return _instance;
    }

    public static void DestroyInstance()
    {
        if (_instance is not null)
        {
            SingletonManager.Remove(_instance);
        }
    }

    public sealed override void InternalUninitialize() => _instance = null;
}
