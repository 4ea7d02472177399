using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A parameterless UI event: scene-set <see cref="Calls"/> run first, in order, then the listeners
/// added in code. A fault in one call is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<PersistentCall> Calls = [];

    // A delegate field, so copies of an object do not share listeners added in code.
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke()
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            try
            {
                Calls[i].Invoke();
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
                listeners();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
