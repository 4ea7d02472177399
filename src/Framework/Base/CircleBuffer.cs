namespace Engine.Base;

/// <summary>A fixed-capacity first-in first-out ring that refuses pushes when full.</summary>
public sealed class CircleBuffer<T>
{
    private T[] _buffer = [];
    private int _begin;
    private int _end;
    private int _count;

    /// <summary>No storage: call <see cref="Create(int)"/> before use.</summary>
    public CircleBuffer()
    {
    }

    public CircleBuffer(int capacity) => Create(capacity);

    public int Capacity => _buffer.Length;

    public int Count => _count;

    public bool Empty => _count == 0;

    public bool Full => _count == Capacity;

    /// <summary>Element <paramref name="index"/> places after the oldest; outside 0..Count-1 reads give the default and writes do nothing.</summary>
    public T this[int index]
    {
        get => index >= 0 && index < _count ? _buffer[(_begin + index) % _buffer.Length] : default!;
        set
        {
            if (index >= 0 && index < _count)
            {
                _buffer[(_begin + index) % _buffer.Length] = value;
            }
        }
    }

    public void Create(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _buffer = new T[capacity];
        _begin = _end = _count = 0;
    }

    /// <summary>Adopts <paramref name="buffer"/> without copying, as a full ring.</summary>
    public void Create(T[]? buffer)
    {
        if (buffer is null)
        {
            return;
        }

        _buffer = buffer;
        _count = buffer.Length;
        _begin = _end = 0;
    }

    public void Destroy()
    {
        _buffer = [];
        _begin = _end = _count = 0;
    }

    /// <summary>False when full: the oldest element is never overwritten.</summary>
    public bool Push(T value)
    {
        if (_count >= _buffer.Length)
        {
            return false;
        }

        _buffer[_end] = value;
        _end = (_end + 1) % _buffer.Length;
        _count++;
        return true;
    }

    public bool Pop(out T value)
    {
        if (_count == 0)
        {
            value = default!;
            return false;
        }

        value = _buffer[_begin];
        _buffer[_begin] = default!;
        _begin = (_begin + 1) % _buffer.Length;
        _count--;
        return true;
    }

    public void Pop() => Pop(out _);

    public bool Peek(out T value)
    {
        if (_count == 0)
        {
            value = default!;
            return false;
        }

        value = _buffer[_begin];
        return true;
    }

    public bool Last(out T value)
    {
        if (_count == 0)
        {
            value = default!;
            return false;
        }

        value = this[_count - 1];
        return true;
    }

    public void Clear()
    {
        Array.Clear(_buffer);
        _begin = _end = _count = 0;
    }

    /// <summary>Moves the elements, in order, into a ring of <paramref name="capacity"/> slots; only when they fit with room to spare.</summary>
    public void Resize(int capacity)
    {
        if (capacity <= _count)
        {
            return;
        }

        var ring = new T[capacity];
        for (var i = 0; i < _count; i++)
        {
            ring[i] = this[i];
        }

        _buffer = ring;
        _begin = 0;
        _end = _count % capacity;
    }

    internal int EndSlot => _end;
}
