using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A trigger volume on a scene object. While enabled it takes part in the trigger step (step 8 of the
/// frame): when it starts or stops overlapping another collider, every enabled behaviour of both objects
/// gets <c>OnTriggerEnter</c> or <c>OnTriggerExit</c> with the other collider. Pairs are tested only when
/// at least one side is a trigger and at least one side has a <see cref="Rigidbody"/> on its object or
/// a parent. A collider that is disabled, deactivated or destroyed leaves silently: the other object
/// gets its exit at the next trigger step, its own object gets none.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger = true;

    private Vector3 _center;

    /// <summary>Centre of the volume in the object's local space.</summary>
    [SceneField]
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>World-space box around the volume, as the object stands now.</summary>
    public Bounds Bounds => GetWorldShape().Bounds;

    /// <summary>Whether the two volumes overlap as their objects stand now (touching counts).</summary>
    public bool Intersects(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var a = GetWorldShape();
        var b = other.GetWorldShape();
        return a.Bounds.Intersects(b.Bounds) && ShapeOverlap.Test(a, b);
    }

    internal abstract WorldShape GetWorldShape();

    /// <summary>The shape's own fields past <see cref="Center"/> (size, radius, height, axis), to tell when the cached shape is stale.</summary>
    private protected abstract Vector4 ShapeFields { get; }

    /// <summary>The world shape as of the last <see cref="RefreshWorldShape"/>.</summary>
    internal WorldShape CachedShape;

    internal Bounds CachedBounds;

    private Transform? _shapeTransform;
    private int _shapeVersion;
    private Vector3 _shapeCenter;
    private Vector4 _shapeFields;

    /// <summary>
    /// Works the world shape out again when the transform's pose (its version) or the collider's fields changed since
    /// the last time; a still collider keeps it. True when it was worked out again.
    /// </summary>
    internal bool RefreshWorldShape()
    {
        // The transform kept from last time stands for the object's own until a replacement takes its place.
        var fields = ShapeFields;
        if (_shapeTransform is { IsReplaced: false } kept && kept.Version == _shapeVersion && Center == _shapeCenter && fields == _shapeFields)
        {
            return false;
        }

        var t = Transform;
        CachedShape = GetWorldShape();
        CachedBounds = CachedShape.Bounds;
        _shapeTransform = t;
        _shapeVersion = t.Version;
        _shapeCenter = Center;
        _shapeFields = fields;
        return true;
    }

    /// <summary>Its place in the world's list, while <see cref="InWorld"/>.</summary>
    internal int WorldIndex { get; set; } = -1;

    internal bool InWorld { get; set; }

    /// <summary>Waiting in the world's list of colliders to look at again, since its pose or its fields changed.</summary>
    internal bool Queued { get; set; }

    // The transform told of this collider, so that its pose changes reach the world.
    private Transform? _watched;

    /// <summary>Sets a field of the shape, so that the next trigger step works the shape out again.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        if (InWorld)
        {
            GameLoop.Current?.Physics.MarkStale(this);
        }
    }

    /// <summary>The body found above this collider, valid while <see cref="BodyStamp"/> matches the world's hierarchy stamp.</summary>
    internal Rigidbody? Body { get; set; }

    internal int BodyStamp { get; set; } = -1;

    /// <summary>The largest absolute scale of the two axes other than <paramref name="axis"/> (all three for -1).</summary>
    private protected static float MaxScale(Vector3 scale, int axis = -1)
    {
        var s = Vector3.Abs(scale);
        return axis switch
        {
            0 => MathF.Max(s.Y, s.Z),
            1 => MathF.Max(s.X, s.Z),
            2 => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, MathF.Max(s.Y, s.Z)),
        };
    }

    private protected override void OnEngineEnable()
    {
        // Looked up again at the next step: the collider may have moved while it was off.
        BodyStamp = -1;
        if (GameLoop.Current is { } loop)
        {
            _watched = Transform;
            _watched.AddShapeWatcher(this);
            loop.Physics.Add(this);
        }

        base.OnEngineEnable();
    }

    private protected override void OnEngineDisable()
    {
        GameLoop.Current?.Physics.Remove(this);
        if (_watched is not null)
        {
            // A replaced transform handed its count on to the one that took its place.
            var t = _watched.IsReplaced ? Transform : _watched;
            t.RemoveShapeWatcher();
            _watched = null;
        }

        base.OnEngineDisable();
    }
}
