using System.Numerics;
using System.Runtime.Intrinsics;
using Platform.Physics;

namespace Platform.Core;

/// <summary>Whether a rotation or translation is taken in the object's own axes or the world's.</summary>
public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy. World values are
/// derived from the local ones through the parents; the world matrix, rotation and scale are each
/// cached until a pose above or at this transform changes.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;

    // Turns about its own axes not yet applied to the local rotation: a spinner turns by the same quaternion every
    // frame, and while nothing reads its pose (nothing draws it) the turns wait, to be applied one by one, in the
    // same order, when something does.
    private Quaternion _turn;
    private int _turnsPending;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    // Which world values are stale. A value is only ever worked out after its parent's, so while one is stale here
    // it is stale in every descendant too, and a change need not walk down again.
    private Stale _stale = Stale.All;
    private bool _replaced;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> children, so objects parented here later (pooled copies, a rig that
    /// joins for a while) do not grow the list in the frame they arrive.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Increases whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => CurrentLocalRotation;
        set
        {
            _turnsPending = 0;
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler degrees (x pitch, y yaw, z roll), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(CurrentLocalRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((_stale & Stale.Matrix) != 0)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(CurrentLocalRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                _stale &= ~Stale.Matrix;
            }

            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if ((_stale & Stale.Rotation) != 0)
            {
                var local = CurrentLocalRotation;
                _rotation = Parent is null ? local : Quaternion.Normalize(Parent.Rotation * local);
                _stale &= ~Stale.Rotation;
            }

            return _rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_stale & Stale.Scale) != 0)
            {
                _lossyScale = Parent is null ? _localScale : Parent.LossyScale * _localScale;
                _stale &= ~Stale.Scale;
            }

            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Euler.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Euler.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates by Euler degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Euler.ToQuaternion(eulerDegrees), space);

    /// <summary>
    /// Rotates by <paramref name="q"/>, about the object's own axes or the world's; a spinner keeps its turn as a quaternion.
    /// Turns about its own axes by one quaternion again and again wait until the pose is read, and are applied then one
    /// by one, so the pose comes out bit for bit as it would have; <see cref="Version"/> moves at every call.
    /// </summary>
    public void Rotate(Quaternion q, Space space = Space.Self)
    {
        if (space == Space.Self)
        {
            if (_turnsPending > 0 && !SameBits(q, _turn))
            {
                ApplyTurns();
            }

            _turn = q;
            _turnsPending++;
            Invalidate();
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Turns the object so its forward axis points at <paramref name="worldPoint"/>, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Euler.LookRotation(dir, worldUp ?? Vector3.UnitY);
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (none for the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.
    /// Objects whose active state changes through the move get their enable or disable callbacks now.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var go = SceneObject;
        var scene = go.Scene;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(go);
        }

        Parent = parent;
        GameLoop.Current?.Physics.HierarchyChanged();
        if (parent is not null)
        {
            parent._children.Add(this);
            go.Scene = null;
        }
        else
        {
            // A detached object stays in the scene it was in (a template stays a template).
            go.Scene = scene;
            scene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
            Invalidate();
            Rotation = rotation;
            Position = position;
        }
        else
        {
            Invalidate();
        }

        go.SyncActivation();
    }

    /// <summary>The child with this name, or the descendant at a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        // Only a destroyed object leaves its parent this way (its children went first); its matrix is kept as it was.
        _stale |= Stale.Rotation | Stale.Scale;
    }

    /// <summary>Takes the pose and hierarchy place of the transform this one replaces.</summary>
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old.CurrentLocalRotation;
        _localScale = old._localScale;
        ShapeWatchers = old.ShapeWatchers;
        SoleWatcher = old.SoleWatcher;
        Parent = old.Parent;
        if (Parent is not null)
        {
            Parent._children[Parent._children.IndexOf(old)] = this;
        }

        foreach (var c in old._children)
        {
            c.Parent = this;
            _children.Add(c);
        }

        old._children.Clear();
        old.Parent = null;
        GameLoop.Current?.Physics.HierarchyChanged();

        // The children it took over were fresh under the old transform: walk down to them whatever this one holds.
        _stale = Stale.None;
        Invalidate();
    }

    internal void MarkReplaced() => _replaced = true;

    /// <summary>Enabled colliders on this object: a change of pose tells the trigger step, which looks at no other collider.</summary>
    internal int ShapeWatchers { get; private set; }

    /// <summary>The one collider watching, while there is one and it is known (most objects have a single collider).</summary>
    internal Collider? SoleWatcher { get; private set; }

    internal void AddShapeWatcher(Collider c)
    {
        SoleWatcher = ShapeWatchers == 0 ? c : null;
        ShapeWatchers++;
    }

    internal void RemoveShapeWatcher()
    {
        ShapeWatchers--;
        SoleWatcher = null; // with one left, which one it is is looked up
    }

    /// <summary>Its colliders wait for the next trigger step already: further changes before it need not tell again.</summary>
    internal bool ShapeQueued { get; set; }

    internal bool IsReplaced => _replaced;

    private Quaternion CurrentLocalRotation
    {
        get
        {
            if (_turnsPending > 0)
            {
                ApplyTurns();
            }

            return _localRotation;
        }
    }

    /// <summary>The waiting turns, each as <see cref="Rotate(Quaternion, Space)"/> would have applied it at once.</summary>
    private void ApplyTurns()
    {
        for (; _turnsPending > 0; _turnsPending--)
        {
            _localRotation = Quaternion.Normalize(_localRotation * _turn);
        }
    }

    // Bit for bit: a turn differing only in a zero's sign may round differently.
    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private void Invalidate()
    {
        Version++;
        if (ShapeWatchers > 0 && !ShapeQueued)
        {
            GameLoop.Current?.Physics.PoseChanged(this);
        }

        if (_stale == Stale.All)
        {
            return; // every descendant is stale already
        }

        _stale = Stale.All;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Invalidate();
        }
    }

    [Flags]
    private enum Stale : byte
    {
        None = 0,
        Matrix = 1,
        Rotation = 2,
        Scale = 4,
        All = Matrix | Rotation | Scale,
    }
}
