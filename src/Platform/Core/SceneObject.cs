namespace Platform.Core;

/// <summary>
/// An object of the scene hierarchy: a name, tag, layer, active flag, a transform and components.
/// A new object joins the active scene as a root. Its components get <c>Awake</c> and
/// <c>OnEnable</c> when the object first becomes active in the hierarchy (at once for an object
/// created during play, after the whole scene is built for a scene load).
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string DefaultName = "New Object";
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private Transform _transform;
    private bool _activeSelf = true;
    private bool _notifiedActive;
    private int _suspended;
    private Scene? _scene;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = DefaultName)
        : this(name, GameLoop.RequireCurrent().Scenes.ActiveScene, suspended: false)
    {
    }

    internal SceneObject(string name, Scene? scene, bool suspended)
    {
        Name = name;
        _suspended = suspended ? 1 : 0;
        _transform = new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        _scene = scene;
        scene?.AddRoot(this);

        // Created during play (not while its scene builds): live at once, so added components wake immediately.
        _notifiedActive = ActiveInHierarchy;
    }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform => _transform;

    /// <summary>The scene the object's root belongs to; none for a template held as an asset.</summary>
    public Scene? Scene
    {
        get => _transform.Parent is null ? _scene : _transform.Root.SceneObject._scene;
        internal set => _scene = value;
    }

    /// <summary>True for a template (an asset): it never runs callbacks and is only copied.</summary>
    public bool IsTemplate => Scene is null;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and part of a running scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = _transform; t is not null; t = t.Parent)
            {
                var go = t.SceneObject;
                if (!go._activeSelf || go._suspended > 0 || go.IsDestroyed)
                {
                    return false;
                }

                if (t.Parent is null)
                {
                    return go._scene is { IsBuilding: false };
                }
            }

            return false;
        }
    }

    internal bool IsPersistent { get; private set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the object's own active flag. Objects that become active run <c>Awake</c> (the first
    /// time) and <c>OnEnable</c> now; objects that become inactive run <c>OnDisable</c> and stop the
    /// timed sequences their behaviours host.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        SyncActivation();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component. Adding a <see cref="Transform"/> subtype replaces the object's transform,
    /// keeping its pose and hierarchy. On an active object the new component is woken at once.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform replacement)
        {
            ReplaceTransform(replacement);
            return replacement;
        }

        component.Attach(this);
        _components.Add(component);
        if (_notifiedActive)
        {
            component.NotifyActivated();
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>First match on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = _transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.SceneObject.ActiveInHierarchy)
            {
                t.SceneObject.GetComponents(list);
            }
        }

        return [.. list];
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var t = _transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    internal void MarkPersistent()
    {
        if (IsPersistent || _scene is null)
        {
            return;
        }

        IsPersistent = true;
        var loop = GameLoop.RequireCurrent();
        _scene.RemoveRoot(this);
        _scene = loop.Scenes.PersistentScene;
        _scene.AddRoot(this);
    }

    /// <summary>Makes a template root a root of <paramref name="scene"/>; the caller syncs activation.</summary>
    internal void PlaceInScene(Scene scene)
    {
        _scene = scene;
        scene.AddRoot(this);
    }

    internal void Suspend() => _suspended++;

    internal void Resume()
    {
        if (_suspended > 0)
        {
            _suspended--;
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Brings the engine's callbacks in line with the current active state of this object and
    /// its descendants: wakes and enables what became active, disables what became inactive.
    /// </summary>
    internal void SyncActivation()
    {
        var now = ActiveInHierarchy;
        if (now != _notifiedActive)
        {
            _notifiedActive = now;
            // Index loops: callbacks may add components or children.
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (now)
                {
                    c.NotifyActivated();
                }
                else
                {
                    c.NotifyDeactivated(objectDeactivated: true);
                }

                if (_notifiedActive != now)
                {
                    return; // a callback flipped this object again; that call has synced it
                }
            }
        }

        var t = _transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SyncActivation();
        }
    }

    /// <summary>Collects, in tree order, the components whose object would wake on release.</summary>
    internal void CollectActivating(List<Component> into)
    {
        if (!_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            into.Add(c);
        }

        var t = _transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.CollectActivating(into);
        }
    }

    /// <summary>Marks this subtree as notified active without running callbacks (the caller runs them in its own order).</summary>
    internal void MarkNotifiedActive()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }

        _notifiedActive = true;
        var t = _transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.MarkNotifiedActive();
        }
    }

    internal bool NotifiedActive => _notifiedActive;

    private void ReplaceTransform(Transform replacement)
    {
        var old = _transform;
        replacement.Attach(this);
        replacement.TakeOver(old);
        _components[_components.IndexOf(old)] = replacement;
        _transform = replacement;
        old.MarkReplaced();
    }

    private protected override void OnDestroying()
    {
        // Children first, so a parent's OnDestroy still sees a consistent (empty) subtree.
        var t = _transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            t.GetChild(i).SceneObject.DestroyNow();
        }

        if (_notifiedActive)
        {
            _notifiedActive = false;
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].NotifyDeactivated(objectDeactivated: true);
            }
        }

        for (var i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].DestroyNow();
        }

        if (t.Parent is not null)
        {
            t.DetachFromParent();
        }
        else
        {
            _scene?.RemoveRoot(this);
        }
    }
}
