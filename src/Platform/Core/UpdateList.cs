namespace Platform.Core;

/// <summary>
/// The behaviours one update pass calls, kept in run order then creation order, and the copy a pass walks: a
/// behaviour added during the pass waits for the next one, and one removed is skipped by its own flag.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Behaviour> _items = [];
    private Behaviour[] _snapshot = new Behaviour[64];
    private bool _dirty = true;

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        var index = _items.BinarySearch(b, UpdateOrder.Instance);
        _items.Insert(index < 0 ? ~index : index, b);
        _dirty = true;
    }

    public void Remove(Behaviour b)
    {
        // Found by its order, not by a walk of the whole list: a level switches hundreds of behaviours off at once.
        var index = _items.BinarySearch(b, UpdateOrder.Instance);
        if (index >= 0 && ReferenceEquals(_items[index], b))
        {
            _items.RemoveAt(index);
            _dirty = true;
        }
        else if (_items.Remove(b))
        {
            _dirty = true;
        }
    }

    /// <summary>The list as it stands, ended by a null when it is shorter than the array.</summary>
    public Behaviour[] Snapshot()
    {
        if (_dirty)
        {
            if (_snapshot.Length < _items.Count + 1)
            {
                _snapshot = new Behaviour[Math.Max(_items.Count + 1, _snapshot.Length * 2)];
            }
            else
            {
                Array.Clear(_snapshot);
            }

            _items.CopyTo(_snapshot);
            _dirty = false;
        }

        return _snapshot;
    }
}
