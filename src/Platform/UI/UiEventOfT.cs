using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A UI event with one argument: scene-set <see cref="Calls"/> (to a method taking a
/// <typeparamref name="T"/>, or to one without parameters) run first, then the listeners added in code.
/// </summary>
[Serializable]
public class UiEvent<T>
{
    public List<PersistentCall> Calls = [];

    private Action<T>? _listeners;

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T arg)
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            try
            {
                Calls[i].Invoke(arg);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, Calls[i].Target);
            }
        }

        if (_listeners is { } listeners)
        {
            try
            {
                listeners(arg);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
