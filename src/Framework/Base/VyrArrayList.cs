using System.Collections;

namespace Engine.Base;

/// <summary>
/// A growable array that allocates on the first insertion and never fails on an index:
/// out-of-range reads give the default value and out-of-range writes are ignored.
/// </summary>
public sealed class VyrArrayList<T> : IEnumerable<T>
{
    private int _initCapacity;
    private readonly int _increase;
    private T[]? _buffer;
    private int _count;

    /// <param name="initCapacity">Length of the first storage array (at least 1).</param>
    /// <param name="increase">Slots added when full; 0 or less doubles the length.</param>
    public VyrArrayList(int initCapacity, int increase)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(initCapacity, 1);
        _initCapacity = initCapacity;
        _increase = increase;
    }

    public int Capacity => _buffer?.Length ?? _initCapacity;

    public int Count => _count;

    public T this[int i]
    {
        get => _buffer is not null && i >= 0 && i < _count ? _buffer[i] : default!;
        set
        {
            if (_buffer is not null && i >= 0 && i < _count)
            {
                _buffer[i] = value;
            }
        }
    }

    public void Add(T item)
    {
        if (_buffer is null || _count == _buffer.Length)
        {
            AllocateMore(0);
        }

        _buffer![_count++] = item;
    }

    public void Add(VyrArrayList<T>? list)
    {
        if (list is null)
        {
            return;
        }

        // Count read once so adding a list to itself terminates.
        var n = list._count;
        for (var i = 0; i < n; i++)
        {
            Add(list._buffer![i]);
        }
    }

    public void Add(List<T>? list)
    {
        if (list is null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            Add(list[i]);
        }
    }

    /// <summary>Inserts before <paramref name="index"/>; any index outside 0..Count-1 appends.</summary>
    public void Insert(int index, T item)
    {
        if (_buffer is null || _count == _buffer.Length)
        {
            AllocateMore(0);
        }

        if (index >= 0 && index < _count)
        {
            Array.Copy(_buffer!, index, _buffer!, index + 1, _count - index);
            _buffer![index] = item;
            _count++;
        }
        else
        {
            _buffer![_count++] = item;
        }
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        if (_buffer is null || index < 0 || index >= _count)
        {
            return;
        }

        _count--;
        _buffer[index] = default!;
        if (index < _count)
        {
            Array.Copy(_buffer, index + 1, _buffer, index, _count - index);
        }

        // The slots past Count never keep references.
        _buffer[_count] = default!;
    }

    public void Clear()
    {
        if (_buffer is not null)
        {
            Array.Clear(_buffer, 0, _count);
        }

        _count = 0;
    }

    /// <summary>Drops the storage; the next insertion allocates the first size again.</summary>
    public void Release()
    {
        _buffer = null;
        _count = 0;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item, IEqualityComparer<T>? equalityComparer = null)
    {
        if (_buffer is null)
        {
            return -1;
        }

        var eq = equalityComparer ?? EqualityComparer<T>.Default;
        for (var i = 0; i < _count; i++)
        {
            if (eq.Equals(_buffer[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Shrinks the storage to exactly Count slots (none for an empty list).</summary>
    public void Trim()
    {
        if (_count == 0)
        {
            _buffer = null;
        }
        else if (_buffer is not null && _count < _buffer.Length)
        {
            var trimmed = new T[_count];
            Array.Copy(_buffer, trimmed, _count);
            _buffer = trimmed;
        }
    }

    /// <summary>Grows the storage by <paramref name="count"/> slots now, or enlarges the first allocation.</summary>
    public void ExpandCapacity(int count)
    {
        if (_buffer is null)
        {
            _initCapacity += count;
        }
        else
        {
            AllocateMore(count);
        }
    }

    /// <summary>
    /// One growth step: the first allocation takes the first size; afterwards
    /// <paramref name="inc"/> slots when positive, else the list's own step.
    /// </summary>
    public void AllocateMore(int inc)
    {
        int length;
        if (_buffer is null)
        {
            length = _initCapacity;
        }
        else if (inc > 0)
        {
            length = _buffer.Length + inc;
        }
        else
        {
            length = _increase > 0 ? _buffer.Length + _increase : _buffer.Length * 2;
        }

        var next = new T[length];
        if (_buffer is not null && _count >= 1)
        {
            Array.Copy(_buffer, next, _count);
        }

        _buffer = next;
    }

    /// <summary>
    /// Yields elements by index while the index is below the current Count; changes during the
    /// walk are not detected, and the sequence cannot be reset.
    /// </summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return _buffer![i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal int StorageLength => _buffer?.Length ?? 0;

    internal bool HasStorage => _buffer is not null;
}
