using System.Reflection;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A scene-set call of a UI event: the method named <see cref="Method"/> on <see cref="Target"/>.
/// The method is looked up by name once and cached; a missing one logs one error naming the object and method.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? Target;

    public string Method = "";

    // A delegate field: neither copied with the object nor bound by documents.
    private Delegate? _resolved;
    private bool _reported;

    internal void Invoke()
    {
        if (Resolve(null) is Action a)
        {
            a();
        }
    }

    internal void Invoke<T>(T arg)
    {
        switch (Resolve(typeof(T)))
        {
            case Action<T> withArg:
                withArg(arg);
                break;
            case Action plain:
                plain();
                break;
        }
    }

    /// <summary>The bound delegate: one taking <paramref name="argType"/> when there is one, else a parameterless one.</summary>
    private Delegate? Resolve(Type? argType)
    {
        var target = Target;
        if (target is null || target.IsDestroyed)
        {
            if (target is null && !_reported)
            {
                _reported = true;
                EngineLog.Error($"A UI event call to '{Method}' has no target.");
            }

            return null;
        }

        if (_resolved is not null && ReferenceEquals(_resolved.Target, target) && _resolved.Method.Name == Method)
        {
            return _resolved;
        }

        _resolved = Bind(target, argType);
        if (_resolved is null && !_reported)
        {
            _reported = true;
            EngineLog.Error($"UI event: '{target.Name}' ({target.GetType().Name}) has no method '{Method}'" +
                            (argType is null ? " without parameters." : $" taking {argType.Name} or nothing."));
        }

        return _resolved;
    }

    private Delegate? Bind(Component target, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = target.GetType();
        if (argType is not null)
        {
            var m = type.GetMethod(Method, flags, [argType]);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m.CreateDelegate(typeof(Action<>).MakeGenericType(argType), target);
            }
        }

        var plain = type.GetMethod(Method, flags, Type.EmptyTypes);
        return plain is not null && plain.ReturnType == typeof(void) ? plain.CreateDelegate<Action>(target) : null;
    }
}
