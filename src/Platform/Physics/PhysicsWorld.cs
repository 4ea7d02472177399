using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Finds trigger contacts once per frame and raises enter and exit. Only pairs with a body on at least one side are
/// tested: bodies mark the movers (her, a passer-by), so each mover's box is tried against every other collider's
/// and pairs of still objects, the bulk of a level, are never looked at. A still collider keeps its world shape
/// until its pose or its own fields change. The contacts found are raised in sweep order (by each box's low end
/// along the axis the colliders spread most, the first registered first among equals, then by the other side),
/// so a frame with several contacts sends them in one fixed order. Events are gathered first and sent after, so
/// callbacks may switch colliders off freely.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    // Sized past what a level touches at once, so the first contacts of a run do not grow them mid-frame.
    private readonly Dictionary<long, Contact> _contacts = new(64);
    private readonly List<TriggerEvent> _events = new(32);
    private readonly List<Behaviour> _receivers = new(32);
    private readonly List<int> _movers = [];
    private readonly List<Pair> _touching = new(32);
    private Entry[] _entries = new Entry[64];
    private Vector3 _centreMin;
    private Vector3 _centreMax;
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
            _entries = new Entry[Math.Max(n, _entries.Length * 2)];
        }

        _movers.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            ref var e = ref _entries[i];
            e.Collider = c;
            c.RefreshWorldShape();
            e.Bounds = c.CachedBounds;
            if (c.BodyStamp != _hierarchyStamp)
            {
                c.Body = FindBody(c.Transform);
                c.BodyStamp = _hierarchyStamp;
            }

            e.Body = c.Body;
            if (e.Body is not null)
            {
                _movers.Add(i);
            }

            var centre = e.Bounds.Center;
            min = Vector3.Min(min, centre);
            max = Vector3.Max(max, centre);
        }

        _centreMin = min;
        _centreMax = max;
    }

    /// <summary>Every mover's box against every other collider's; the pairs that touch are raised in sweep order.</summary>
    private void FindPairs()
    {
        var n = _colliders.Count;
        if (n < 2)
        {
            return;
        }

        var spread = _centreMax - _centreMin;
        var axis = spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.X >= spread.Y ? 0 : 1;
        _touching.Clear();
        for (var m = 0; m < _movers.Count; m++)
        {
            var i = _movers[m];
            ref var a = ref _entries[i];
            for (var j = 0; j < n; j++)
            {
                ref var b = ref _entries[j];
                // A pair of movers is tried once, from the first of the two.
                if (j == i || (b.Body is not null && j < i) || !a.Bounds.Intersects(b.Bounds) || !Candidates(a, b))
                {
                    continue;
                }

                // The one lower in sweep order goes first, into the shape test as into the order of events.
                var (first, second) = SweepsBefore(i, j, axis) ? (i, j) : (j, i);
                if (ShapeOverlap.Test(_entries[first].Collider.CachedShape, _entries[second].Collider.CachedShape))
                {
                    _touching.Add(new Pair(first, second));
                }
            }
        }

        for (var k = 1; k < _touching.Count; k++)
        {
            // Insertion sort: a frame has a handful of contacts at most.
            var p = _touching[k];
            var at = k;
            while (at > 0 && PairBefore(p, _touching[at - 1], axis))
            {
                _touching[at] = _touching[at - 1];
                at--;
            }

            _touching[at] = p;
        }

        for (var k = 0; k < _touching.Count; k++)
        {
            Touch(_entries[_touching[k].First].Collider, _entries[_touching[k].Second].Collider);
        }
    }

    /// <summary>Whether entry <paramref name="i"/> comes before <paramref name="j"/> along the sweep: the low end of its box, then the first registered.</summary>
    private bool SweepsBefore(int i, int j, int axis)
    {
        var ki = Component(_entries[i].Bounds.Min, axis);
        var kj = Component(_entries[j].Bounds.Min, axis);
        return ki < kj || (ki == kj && i < j);
    }

    private bool PairBefore(Pair x, Pair y, int axis) =>
        x.First != y.First ? SweepsBefore(x.First, y.First, axis) : x.Second != y.Second && SweepsBefore(x.Second, y.Second, axis);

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
        public Bounds Bounds;
        public Rigidbody? Body;
    }

    private readonly record struct Pair(int First, int Second);

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);
}
