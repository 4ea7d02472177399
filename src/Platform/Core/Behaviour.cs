using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Physics;
using Platform.Sequences;

namespace Platform.Core;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Order of calls for one behaviour:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when its object first becomes active in the hierarchy (for a scene
/// load, after every object of the scene exists, in run order then document order).</item>
/// <item><see cref="OnEnable"/>: right after <c>Awake</c> and whenever it becomes active and enabled again.</item>
/// <item><see cref="Start"/>: once, at the start step of the first frame in which it is active and enabled.</item>
/// <item><see cref="Update"/> each frame, then timed sequences, tweens, trigger contacts
/// (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>), then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when it stops being active and enabled; <see cref="OnDestroy"/>: when a woken behaviour is destroyed.</item>
/// <item><see cref="OnApplicationQuit"/>: when the application quits, before everything is destroyed.</item>
/// </list>
/// Deactivating the object (not just disabling the behaviour) stops the timed sequences it hosts.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, TypeTraits> s_traits = new();

    private bool _enabled = true;

    protected Behaviour()
    {
        Traits = s_traits.GetOrAdd(GetType(), TypeTraits.Of);
    }

    /// <summary>Switches the behaviour on or off; the change calls <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            if (!SceneObject.NotifiedActive)
            {
                return;
            }

            if (value)
            {
                NotifyActivated();
            }
            else
            {
                NotifyDeactivated(objectDeactivated: false);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override bool IsEnabledSelf => _enabled;

    internal TypeTraits Traits { get; }

    internal bool Started { get; set; }

    internal bool InUpdateList { get; set; }

    /// <summary>
    /// Starts a timed sequence hosted by this behaviour; it runs to its first wait before this returns.
    /// Refused with a logged error when the object is inactive (the handle is then already finished).
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameLoop.RequireCurrent().Sequences.Start(this, routine);
    }

    /// <summary>Starts the parameterless method named <paramref name="methodName"/> that returns an <see cref="IEnumerator"/>.</summary>
    public Sequence StartSequence(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            EngineLog.Error($"Sequence '{methodName}' not found on {GetType().Name}.");
            return default;
        }

        return StartSequence((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is { } s && ReferenceEquals(s.Host, this))
        {
            s.Stop();
        }
    }

    /// <summary>Stops the sequences started from the method named <paramref name="methodName"/>.</summary>
    public void StopSequence(string methodName) => GameLoop.Current?.Sequences.StopByName(this, methodName);

    /// <summary>Stops the sequences of this behaviour that were started with <paramref name="routine"/>.</summary>
    public void StopSequence(IEnumerator routine) => GameLoop.Current?.Sequences.StopByRoutine(this, routine);

    public void StopAllSequences() => GameLoop.Current?.Sequences.StopAll(this);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called in the trigger step of the frame in which another collider starts touching one of this object's colliders.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called in the trigger step of the frame in which a touching collider separates (or goes away).</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Called once when the application quits, while every object still exists.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RunApplicationQuit() => OnApplicationQuit();

    private protected override void OnEngineAwake() => Awake();

    private protected override void OnEngineEnable()
    {
        GameLoop.Current?.Register(this);
        OnEnable();
    }

    private protected override void OnEngineDisable()
    {
        GameLoop.Current?.Unregister(this);
        OnDisable();
    }

    private protected override void OnEngineDestroy() => OnDestroy();

    private protected override void OnObjectDeactivated() => StopAllSequences();

    /// <summary>What the loop needs to know of a behaviour type, found once per type.</summary>
    internal sealed record TypeTraits(int RunOrder, bool HasUpdate, bool HasLateUpdate)
    {
        public static TypeTraits Of(Type type)
        {
            var order = type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0;
            return new TypeTraits(order, Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate)));
        }

        private static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}
