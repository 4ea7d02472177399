namespace Platform.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays a valid C# reference but reports <see cref="IsDestroyed"/>;
/// use <see cref="IsAlive"/> where a reference may point at a destroyed object.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>Creation order of the object within the process; later objects have larger ids.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = string.Empty;

    /// <summary>True once the object has been destroyed (at the end of the frame for a deferred destroy).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when <paramref name="o"/> is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Destroys the object at the end of the current frame (after rendering), or after
    /// <paramref name="delaySeconds"/> of scaled time. Destroying a scene object destroys its children.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!IsAlive(obj))
        {
            return;
        }

        var loop = GameLoop.Current;
        if (loop is null)
        {
            DestroyImmediate(obj);
            return;
        }

        loop.ScheduleDestroy(obj!, delaySeconds);
    }

    /// <summary>Destroys the object now: its disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj))
        {
            return;
        }

        obj!.DestroyNow();
    }

    /// <summary>
    /// A copy of <paramref name="original"/> (a scene object or a component's object) in the active
    /// scene; scene-set fields are copied and references inside the copied tree point at the copies.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Clone(original, null, null, null);

    /// <summary>A copy placed at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        where T : EngineObject => ObjectCloner.Clone(original, null, position, rotation);

    /// <summary>A copy attached under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, null, null);

    /// <summary>Marks a scene object (or a component's object) to survive scene loads; it becomes a root.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        go.Transform.Root.SceneObject.MarkPersistent();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        OnDestroying();
        IsDestroyed = true;
    }

    /// <summary>Engine-side tear-down before the object is marked destroyed.</summary>
    private protected virtual void OnDestroying()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
