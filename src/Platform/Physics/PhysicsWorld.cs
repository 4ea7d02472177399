using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Finds trigger contacts once per frame and raises enter and exit. Broad phase: sweep and prune
/// along the axis on which the colliders spread most (the track runs along z, so mostly z); then the
/// exact shape test. Events are gathered first and sent after, so callbacks may switch colliders off freely.
/// Only pairs with a body on at least one side are tested: bodies mark the movers, so pairs of still objects,
/// the bulk of a level, are never tested. A finer check of what moved this frame would save only the shape
/// test of a resting mover, and would have to track size, enable and body changes to stay right.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly Dictionary<long, Contact> _contacts = [];
    private readonly List<TriggerEvent> _events = [];
    private readonly List<Behaviour> _receivers = [];
    private Entry[] _entries = new Entry[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private int _stamp;
    private int _hierarchyStamp;
    private bool _stepping;

    public int ColliderCount => _colliders.Count;

    public int ContactCount => _contacts.Count;

    public void Add(Collider c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    /// <summary>Its contacts are left in place: the next step no longer finds them and sends the other side its exit.</summary>
    public void Remove(Collider c) => _colliders.Remove(c);

    /// <summary>An object moved in the hierarchy, or a body was added or removed: bodies are looked up again at the next step.</summary>
    public void HierarchyChanged() => _hierarchyStamp++;

    public void Step()
    {
        if (_stepping)
        {
            return;
        }

        _stepping = true;
        try
        {
            _stamp++;
            Gather();
            FindPairs();
            CollectExits();
            Dispatch();
        }
        finally
        {
            _events.Clear();
            _stepping = false;
        }
    }

    private void Gather()
    {
        var n = _colliders.Count;
        if (_entries.Length < n)
        {
            var size = Math.Max(n, _entries.Length * 2);
            _entries = new Entry[size];
            _keys = new float[size];
            _order = new int[size];
        }

        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            ref var e = ref _entries[i];
            e.Collider = c;
            e.Shape = c.GetWorldShape();
            e.Bounds = e.Shape.Bounds;
            if (c.BodyStamp != _hierarchyStamp)
            {
                c.Body = FindBody(c.Transform);
                c.BodyStamp = _hierarchyStamp;
            }

            e.Body = c.Body;
        }
    }

    private void FindPairs()
    {
        var n = _colliders.Count;
        if (n < 2)
        {
            return;
        }

        var axis = SpreadAxis(n);
        for (var i = 0; i < n; i++)
        {
            _keys[i] = Component(_entries[i].Bounds.Min, axis);
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, n);
        for (var i = 0; i < n; i++)
        {
            ref var a = ref _entries[_order[i]];
            var reach = Component(a.Bounds.Max, axis);
            for (var j = i + 1; j < n && _keys[j] <= reach; j++)
            {
                ref var b = ref _entries[_order[j]];
                if (!Candidates(a, b) || !a.Bounds.Intersects(b.Bounds) || !ShapeOverlap.Test(a.Shape, b.Shape))
                {
                    continue;
                }

                Touch(a.Collider, b.Collider);
            }
        }
    }

    private static bool Candidates(in Entry a, in Entry b)
    {
        if (a.Body is null && b.Body is null)
        {
            return false; // two still objects never meet
        }

        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger)
        {
            return false;
        }

        return !ReferenceEquals(a.Collider.SceneObject, b.Collider.SceneObject) && (a.Body is null || !ReferenceEquals(a.Body, b.Body));
    }

    private void Touch(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
        }

        var key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out var existed);
        if (!existed)
        {
            contact.A = a;
            contact.B = b;
            _events.Add(new TriggerEvent(a, b, Enter: true));
        }

        contact.Stamp = _stamp;
    }

    private void CollectExits()
    {
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Stamp != _stamp)
            {
                _contacts.Remove(key);
                _events.Add(new TriggerEvent(contact.A, contact.B, Enter: false));
            }
        }
    }

    private void Dispatch()
    {
        // Index loop: a callback may start contacts of its own only at the next step, never here.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.A, e.B, e.Enter);
            Send(e.B, e.A, e.Enter);
        }
    }

    private void Send(Collider self, Collider other, bool enter)
    {
        if (!self.IsActiveAndEnabled)
        {
            return;
        }

        var obj = self.SceneObject;
        _receivers.Clear();
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Behaviour b)
            {
                _receivers.Add(b);
            }
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    b.RunTriggerEnter(other);
                }
                else
                {
                    b.RunTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, b);
            }
        }

        _receivers.Clear();
    }

    private int SpreadAxis(int n)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            var c = _entries[i].Bounds.Center;
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }

        var spread = max - min;
        return spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.X >= spread.Y ? 0 : 1;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var body = p.SceneObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                return body;
            }
        }

        return null;
    }

    private struct Entry
    {
        public Collider Collider;
        public WorldShape Shape;
        public Bounds Bounds;
        public Rigidbody? Body;
    }

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);
}
