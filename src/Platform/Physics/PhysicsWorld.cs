using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Finds trigger contacts once per frame and raises enter and exit. Only pairs with a body on at least one side are
/// tested: bodies mark the movers (her, a passer-by), so each mover's box is tried against every other collider's
/// and pairs of still objects, the bulk of a level, are never looked at. A collider keeps its world shape until its
/// pose or its own fields change, and tells the world when they do (its transform, or a field's setter), so a step
/// looks again only at the colliders that changed, not at every one. The contacts found are raised in sweep order (by each box's low end
/// along the axis the colliders spread most, the first registered first among equals, then by the other side),
/// so a frame with several contacts sends them in one fixed order. Events are gathered first and sent after, so
/// callbacks may switch colliders off freely.
/// </summary>
internal sealed class PhysicsWorld
{
    // Made once: a sort handed a comparer would make a delegate of it at every rebuild.
    private static readonly Comparison<AxisSpan> s_spanOrder = static (a, b) => Before(a, b) ? -1 : Before(b, a) ? 1 : 0;

    private readonly List<Collider> _colliders = [];
    // Sized past what a level touches at once, so the first contacts of a run do not grow them mid-frame.
    private readonly Dictionary<long, Contact> _contacts = new(64);
    private readonly List<TriggerEvent> _events = new(32);
    private readonly List<Behaviour> _receivers = new(32);
    // The movers' entries, kept while the list and the hierarchy stand.
    private readonly List<int> _movers = [];

    // The colliders whose pose or fields changed since the last step: the only ones it looks at again.
    private readonly List<Collider> _stale = new(64);
    private readonly List<Pair> _touching = new(32);
    private Entry[] _entries = new Entry[64];

    // The still colliders by the low end of their boxes along the sweep axis, kept from frame to frame (a frame moves
    // few of them, so the order is mended in a pass) and rebuilt whenever the collider list changes.
    private AxisSpan[] _still = new AxisSpan[64];
    private int _stillCount;
    private int _stillAxis = -1;
    private bool _stillStale = true;
    private float _longest;
    private float _reach;

    // Longer still boxes than this (metres along the sweep axis) are tried against every mover rather than ordered.
    private const float WideSpan = 50f;

    // Still boxes too long, or not finite, to be found by their low end: tried against every mover.
    private readonly List<int> _wide = [];

    // The still colliders whose shape moved in this step's gather.
    private readonly List<int> _movedStill = [];
    private Vector3 _centreMin;
    private Vector3 _centreMax;
    private int _stamp;
    private int _hierarchyStamp;
    private int _bodiesStamp = -1;

    // The list changed: entries are placed anew and every collider looked at.
    private bool _indexStale = true;
    private bool _stepping;

    public int ColliderCount => _colliders.Count;

    public int ContactCount => _contacts.Count;

    public void Add(Collider c)
    {
        if (!c.InWorld)
        {
            _colliders.Add(c);
            c.InWorld = true;
            _indexStale = true;
            _stillStale = true;
        }
    }

    /// <summary>Its contacts are left in place: the next step no longer finds them and sends the other side its exit.</summary>
    public void Remove(Collider c)
    {
        if (c.InWorld && _colliders.Remove(c))
        {
            c.InWorld = false;
            c.WorldIndex = -1;
            _indexStale = true;
            _stillStale = true;
        }
    }

    /// <summary>An object moved in the hierarchy, or a body was added or removed: bodies are looked up again at the next step.</summary>
    public void HierarchyChanged()
    {
        _hierarchyStamp++;
        _stillStale = true;
    }

    /// <summary>The pose of an object with colliders may have changed: the next step looks at them again.</summary>
    public void PoseChanged(Transform t)
    {
        if (_indexStale)
        {
            return; // the next step looks at every collider
        }

        t.ShapeQueued = true;
        if (t.SoleWatcher is { } sole)
        {
            MarkStale(sole);
            return;
        }

        var obj = t.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Collider c)
            {
                MarkStale(c);
            }
        }
    }

    /// <summary>The next step works this collider's shape out again; until then the one it has stands.</summary>
    public void MarkStale(Collider c)
    {
        // A step that orders the list anew looks at every collider anyway.
        if (c.InWorld && !c.Queued && !_indexStale)
        {
            c.Queued = true;
            _stale.Add(c);
        }
    }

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

    /// <summary>
    /// Brings the entries up to date: every collider when the list changed (or for <paramref name="everything"/>),
    /// otherwise only those whose pose or fields changed since the last step, and every body after a change in the
    /// hierarchy. The still colliders that did not change are not looked at.
    /// </summary>
    private void Gather(bool everything = false)
    {
        if (_movedStill.Count > 0)
        {
            // Moves of the last step that no search looked at (it had no movers): entries may have shifted since.
            _stillStale = true;
            _movedStill.Clear();
        }

        if (_indexStale || everything)
        {
            GatherAll();
        }
        else
        {
            if (_bodiesStamp != _hierarchyStamp)
            {
                FindBodies();
            }

            for (var k = 0; k < _stale.Count; k++)
            {
                var c = _stale[k];
                c.Queued = false;
                c.Transform.ShapeQueued = false;
                if (c.InWorld)
                {
                    Refresh(c.WorldIndex);
                }
            }

            _stale.Clear();
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var centre = _entries[i].Bounds.Center;
            min = Vector3.Min(min, centre);
            max = Vector3.Max(max, centre);
        }

        _centreMin = min;
        _centreMax = max;
    }

    private void GatherAll()
    {
        var n = _colliders.Count;
        if (_entries.Length < n)
        {
            _entries = new Entry[Math.Max(n, _entries.Length * 2)];
        }

        for (var k = 0; k < _stale.Count; k++)
        {
            _stale[k].Queued = false;
            _stale[k].Transform.ShapeQueued = false;
        }

        // Room for every collider to change in one step, made here rather than in a frame that needs it.
        _stale.Clear();
        _stale.EnsureCapacity(n);
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            ref var e = ref _entries[i];

            // References are stored only when they change: a store costs the collector's write barrier.
            if (!ReferenceEquals(e.Collider, c))
            {
                e.Collider = c;
            }

            c.WorldIndex = i;
            c.Transform.ShapeQueued = false;
        }

        _indexStale = false;
        FindBodies();
        for (var i = 0; i < n; i++)
        {
            // An entry may hold another collider than it did: its box is taken whether the shape changed or not.
            Refresh(i);
            _entries[i].Bounds = _colliders[i].CachedBounds;
        }
    }

    /// <summary>Each collider's body, and the movers in list order.</summary>
    private void FindBodies()
    {
        _movers.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            ref var e = ref _entries[i];
            var c = e.Collider;
            if (c.BodyStamp != _hierarchyStamp)
            {
                c.Body = FindBody(c.Transform);
                c.BodyStamp = _hierarchyStamp;
            }

            var body = c.Body;
            if (!ReferenceEquals(e.Body, body))
            {
                e.Body = body;
            }

            if (body is not null)
            {
                _movers.Add(i);
            }
        }

        _bodiesStamp = _hierarchyStamp;
    }

    private void Refresh(int i)
    {
        ref var e = ref _entries[i];
        if (e.Collider.RefreshWorldShape())
        {
            e.Bounds = e.Collider.CachedBounds;
            if (e.Body is null)
            {
                _movedStill.Add(i);
            }
        }
    }

    /// <summary>
    /// Every mover's box against every other collider's; the pairs that touch are raised in sweep order. A mover meets
    /// only the still boxes whose span along the sweep axis reaches its own, found in the still colliders kept in order.
    /// </summary>
    private void FindPairs()
    {
        if (_colliders.Count < 2)
        {
            return;
        }

        var axis = SweepAxis();
        CollectTouching(axis);
        SortTouching(axis);
        for (var k = 0; k < _touching.Count; k++)
        {
            Touch(_entries[_touching[k].First].Collider, _entries[_touching[k].Second].Collider);
        }
    }

    private void CollectTouching(int axis)
    {
        _touching.Clear();
        if (_movers.Count == 0)
        {
            return;
        }

        OrderStill(axis);
        for (var m = 0; m < _movers.Count; m++)
        {
            var i = _movers[m];

            // A pair of movers is tried once, from the first of the two.
            for (var k = m + 1; k < _movers.Count; k++)
            {
                TryPair(i, _movers[k], axis);
            }

            ref var a = ref _entries[i];
            var low = Component(a.Bounds.Min, axis);
            var high = Component(a.Bounds.Max, axis);
            if (!float.IsFinite(low) || !float.IsFinite(high))
            {
                // Nothing to look up by: this one mover tries every still collider.
                for (var k = 0; k < _stillCount; k++)
                {
                    TryPair(i, _still[k].Entry, axis);
                }

                continue;
            }

            for (var k = 0; k < _wide.Count; k++)
            {
                TryPair(i, _wide[k], axis);
            }

            for (var k = FirstReaching(low); k < _stillCount && _still[k].Low <= high; k++)
            {
                TryPair(i, _still[k].Entry, axis);
            }
        }
    }

    /// <summary>
    /// The pairs that touch as the colliders stand, in the order their events would go, found by the pruned search or
    /// by trying every mover against every other collider; tests hold the two equal. Sends nothing.
    /// </summary>
    internal List<(Collider First, Collider Second)> TouchingForTests(bool fullScan)
    {
        Gather(everything: fullScan);
        var axis = SweepAxis();
        if (fullScan)
        {
            _touching.Clear();
            for (var m = 0; m < _movers.Count; m++)
            {
                var i = _movers[m];
                for (var j = 0; j < _colliders.Count; j++)
                {
                    if (j != i && (_entries[j].Body is null || j > i))
                    {
                        TryPair(i, j, axis);
                    }
                }
            }
        }
        else
        {
            CollectTouching(axis);
        }

        SortTouching(axis);
        var pairs = new List<(Collider, Collider)>(_touching.Count);
        foreach (var p in _touching)
        {
            pairs.Add((_entries[p.First].Collider, _entries[p.Second].Collider));
        }

        _touching.Clear();
        return pairs;
    }

    private int SweepAxis()
    {
        var spread = _centreMax - _centreMin;
        return spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.X >= spread.Y ? 0 : 1;
    }

    private void TryPair(int i, int j, int axis)
    {
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        if (!a.Bounds.Intersects(b.Bounds) || !Candidates(a, b))
        {
            return;
        }

        // The one lower in sweep order goes first, into the shape test as into the order of events.
        var (first, second) = SweepsBefore(i, j, axis) ? (i, j) : (j, i);
        if (ShapeOverlap.Test(_entries[first].Collider.CachedShape, _entries[second].Collider.CachedShape))
        {
            _touching.Add(new Pair(first, second));
        }
    }

    private void SortTouching(int axis)
    {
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
    }

    /// <summary>
    /// Brings the still colliders' spans up to date and in order of their low ends. From one step to the next few of
    /// them move (the passers-by), so only those are keyed again and moved to their places; a changed list (or axis)
    /// builds it anew.
    /// </summary>
    private void OrderStill(int axis)
    {
        if (_stillStale || axis != _stillAxis)
        {
            RebuildStill(axis);
            return;
        }

        if (_movedStill.Count == 0)
        {
            return; // nothing still has moved: the order, the reach and the wide ones stand
        }

        var wideChanged = false;
        foreach (var j in _movedStill)
        {
            var slot = _entries[j].Slot;
            wideChanged |= Key(ref _still[slot], axis);
            Resort(slot);
        }

        _movedStill.Clear();
        if (wideChanged)
        {
            CollectWide();
        }

        _reach = Reach(_longest);
    }

    private void RebuildStill(int axis)
    {
        var n = _colliders.Count;
        if (_still.Length < n)
        {
            _still = new AxisSpan[Math.Max(n, _still.Length * 2)];
        }

        _stillCount = 0;
        _longest = 0f;
        for (var j = 0; j < n; j++)
        {
            if (_entries[j].Body is null)
            {
                ref var span = ref _still[_stillCount++];
                span = new AxisSpan { Entry = j };
                Key(ref span, axis);
            }
        }

        _stillAxis = axis;
        _stillStale = false;
        _movedStill.Clear();
        _still.AsSpan(0, _stillCount).Sort(s_spanOrder);
        for (var k = 0; k < _stillCount; k++)
        {
            _entries[_still[k].Entry].Slot = k;
        }

        CollectWide();
        _reach = Reach(_longest);
    }

    /// <summary>Keys a still collider's span by its box; true when it became wide or stopped being wide.</summary>
    private bool Key(ref AxisSpan span, int axis)
    {
        ref var bounds = ref _entries[span.Entry].Bounds;
        var low = Component(bounds.Min, axis);
        var length = Component(bounds.Max, axis) - low;

        // Too long, or not finite: ordered at the end (past every finite low end), tried against every mover.
        var wide = !(length >= 0f) || !(length <= WideSpan) || !float.IsFinite(low);
        var changed = wide != span.Wide;
        span.Wide = wide;
        span.Low = wide ? float.PositiveInfinity : low;
        if (!wide)
        {
            // The longest span only grows until the next rebuild: a reach too long finds the same pairs.
            _longest = MathF.Max(_longest, length);
        }

        return changed;
    }

    /// <summary>Moves the span at <paramref name="slot"/> to its place in the order, keeping each entry's slot.</summary>
    private void Resort(int slot)
    {
        var span = _still[slot];
        var at = slot;
        while (at > 0 && Before(span, _still[at - 1]))
        {
            _still[at] = _still[at - 1];
            _entries[_still[at].Entry].Slot = at;
            at--;
        }

        while (at + 1 < _stillCount && Before(_still[at + 1], span))
        {
            _still[at] = _still[at + 1];
            _entries[_still[at].Entry].Slot = at;
            at++;
        }

        _still[at] = span;
        _entries[span.Entry].Slot = at;
    }

    private void CollectWide()
    {
        _wide.Clear();
        for (var k = 0; k < _stillCount; k++)
        {
            if (_still[k].Wide)
            {
                _wide.Add(_still[k].Entry);
            }
        }
    }

    // Rounded subtractions may lose a little of a span: reach a little further than the longest.
    private static float Reach(float longest) => (longest * 1.0001f) + 1e-3f;

    /// <summary>The first ordered still collider whose span may reach <paramref name="low"/> (its low end no further back than the longest span).</summary>
    private int FirstReaching(float low)
    {
        // Rounding of the positions themselves: a little further still, by their size.
        var from = low - _reach - (MathF.Abs(low) * 1e-5f);
        int lo = 0, hi = _stillCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_still[mid].Low < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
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

        // A still collider's place in the order of spans.
        public int Slot;
    }

    private readonly record struct Pair(int First, int Second);

    /// <summary>A still collider's entry and the low end of its box along the sweep axis.</summary>
    private struct AxisSpan
    {
        public int Entry;
        public float Low;
        public bool Wide;
    }

    /// <summary>Spans by their low ends, then by entry, so equal ends keep one order however they got there.</summary>
    private static bool Before(in AxisSpan a, in AxisSpan b) => a.Low < b.Low || (a.Low == b.Low && a.Entry < b.Entry);

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);
}
