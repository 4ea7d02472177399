using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>. The engine wakes a component once,
/// when its object first becomes active in the hierarchy, and enables or disables it as the object's
/// active state (and, for a <see cref="Behaviour"/>, its enabled flag) changes.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    // The throw lives apart so this getter, read on every frame path, stays small enough to inline.
    public SceneObject SceneObject => _sceneObject ?? NotAttached();

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? string.Empty;
        set
        {
            if (_sceneObject is not null)
            {
                _sceneObject.Name = value;
            }
        }
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInParent<T>(includeInactive);

    internal bool Awoken { get; private set; }

    internal bool EnabledNotified { get; private set; }

    /// <summary>Whether the component itself is switched on; only behaviours can be switched off.</summary>
    internal virtual bool IsEnabledSelf => true;

    internal void Attach(SceneObject sceneObject) => _sceneObject = sceneObject;

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static SceneObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    internal void NotifyActivated()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!Awoken)
        {
            Awoken = true;
            Invoke(static c => c.OnEngineAwake(), this);
        }

        if (IsEnabledSelf && !EnabledNotified && !IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            EnabledNotified = true;
            Invoke(static c => c.OnEngineEnable(), this);
        }
    }

    internal void NotifyDeactivated(bool objectDeactivated)
    {
        if (EnabledNotified)
        {
            EnabledNotified = false;
            Invoke(static c => c.OnEngineDisable(), this);
        }

        if (objectDeactivated)
        {
            OnObjectDeactivated();
        }
    }

    private protected override void OnDestroying()
    {
        NotifyDeactivated(objectDeactivated: true);
        if (Awoken)
        {
            Invoke(static c => c.OnEngineDestroy(), this);
        }

        _sceneObject?.RemoveComponent(this);
    }

    /// <summary>Engine step when the component is woken (once).</summary>
    private protected virtual void OnEngineAwake()
    {
    }

    /// <summary>Engine step when the component becomes active and enabled.</summary>
    private protected virtual void OnEngineEnable()
    {
    }

    /// <summary>Engine step when the component stops being active and enabled.</summary>
    private protected virtual void OnEngineDisable()
    {
    }

    /// <summary>Engine step when a woken component is destroyed.</summary>
    private protected virtual void OnEngineDestroy()
    {
    }

    /// <summary>Engine step when the component's object is deactivated or destroyed.</summary>
    private protected virtual void OnObjectDeactivated()
    {
    }

    /// <summary>Runs a callback so that a fault in game code is logged instead of tearing down the frame.</summary>
    internal static void Invoke(Action<Component> callback, Component target)
    {
        try
        {
            callback(target);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, target);
        }
    }
}
