/*
 * Stores elements in one array whose first _size slots are live; the slots behind them hold
 * default values. Adding goes through GrowIfNeeded, which enlarges the array by way of the
 * Capacity setter, and both removals close their gap in Shift. Changes to the sequence raise the
 * inherited _version. An enumerator copies that number when it is made and compares it on each
 * step, so new code that moves elements must raise it too.
 */
using System.Collections;

namespace Engine.Base;

/// <summary>A list with doubling growth whose enumerator fails once the list changes under it.</summary>
public sealed class ListValueView<T> : ListValueViewBase
{
    private const string ExceedMessage = "index and count exceed length of list";

    /// <summary>
    /// One zero-length array per element type, shared by lists without capacity, so an empty list
    /// allocates no storage.
    /// </summary>
    private static readonly T[] EmptyArray = [];

    private T[] _items;

    public ListValueView()
    {
        _items = EmptyArray;
    }

    public ListValueView(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _items = capacity == 0 ? EmptyArray : new T[capacity];
    }

    public int Capacity
    {
        get => _items.Length;
        set
        {
            // A capacity below the element count would cut off live elements, so it is refused.
            // Changing the capacity leaves the version alone, because the sequence stays the same
            // and enumerators read the array through the list.
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _size);
            if (value == _items.Length)
            {
                return;
            }

            var items = value == 0 ? EmptyArray : new T[value];
            Array.Copy(_items, items, _size);
            _items = items;
        }
    }

    public T this[int index]
    {
        get
        {
            CheckIndex(index);
            return _items[index];
        }
        set
        {
            // Replacing an element is not a change of the sequence: the version stays.
            CheckIndex(index);
            _items[index] = value;
        }
    }

    public void Add(T item)
    {
        GrowIfNeeded(1);
        _items[_size++] = item;
        _version++;
    }

    public void Clear()
    {
        // Wipes the slots so the list no longer keeps referenced objects alive; the array and its
        // capacity stay for reuse.
        Array.Clear(_items);
        _size = 0;
        _version++;
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= _size)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        Shift(index, 1);
        _version++;
    }

    public void RemoveRange(int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (index + count > _size)
        {
            throw new ArgumentException(ExceedMessage);
        }

        // Removing nothing leaves the version as it was, so running enumerators carry on.
        if (count > 0)
        {
            Shift(index, count);
            _version++;
        }
    }

    /// <summary>
    /// The search stops at _size; otherwise a default value would be found in the unused slots.
    /// </summary>
    public int IndexOf(T item) => Array.IndexOf(_items, item, 0, _size);

    public int IndexOf(T item, int index)
    {
        // An index equal to _size is allowed: it searches zero elements and gives -1.
        if (index < 0 || index > _size)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return Array.IndexOf(_items, item, index, _size - index);
    }

    public int IndexOf(T item, int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (index + count > _size)
        {
            throw new ArgumentOutOfRangeException(ExceedMessage);
        }

        return Array.IndexOf(_items, item, index, count);
    }

    public Enumerator GetEnumerator() => new(this);

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _size)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    private void GrowIfNeeded(int n)
    {
        var needed = _size + n;
        if (needed > _items.Length)
        {
            // Doubles, with DefaultCapacity as the floor: from 0 slots one added element gives
            // max(0, 4, 1) = 4, and a full array of 4 gives max(8, 4, 5) = 8.
            Capacity = Math.Max(Math.Max(_items.Length * 2, DefaultCapacity), needed);
        }
    }

    /// <summary>Moves the elements after <paramref name="index"/> + <paramref name="n"/> down by n and empties the freed tail.</summary>
    private void Shift(int index, int n)
    {
        // With 5 elements, index 1 and n 2, the tail is 2: elements 3 and 4 move to slots 1 and 2,
        // _size becomes 3, and slots 3 and 4 are cleared.
        var tail = _size - index - n;
        if (tail > 0)
        {
            Array.Copy(_items, index + n, _items, index, tail);
        }

        _size -= n;
        Array.Clear(_items, _size, n);
    }

    /// <summary>Walks the list; every step fails once the list changed since the enumerator was made.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private ListValueView<T>? l;
        /// <summary>
        /// Index of the element to fetch next: 0 before the start, -1 once the end was reached.
        /// </summary>
        private int next;
        private readonly int ver;
        private T current;

        internal Enumerator(ListValueView<T> list)
        {
            l = list;
            next = 0;
            ver = list._version;
            current = default!;
        }

        /// <summary>
        /// Unchecked, unlike the interface version: it gives the default value before the first
        /// step and the last element after the end.
        /// </summary>
        public readonly T Current => current;

        readonly object? IEnumerator.Current
        {
            get
            {
                Verify();
                if (next <= 0)
                {
                    throw new InvalidOperationException("Enumeration has not started or has already finished.");
                }

                return current;
            }
        }

        public bool MoveNext()
        {
            // Checked before the end test, so a changed list is reported even to a finished
            // enumerator.
            Verify();
            if (next < 0)
            {
                return false;
            }

            if (next >= l!._size)
            {
                next = -1;
                return false;
            }

            current = l._items[next++];
            return true;
        }

        public void Reset()
        {
            // The stored version is not renewed, so a reset cannot revive an enumerator whose list
            // has changed.
            Verify();
            next = 0;
        }

        public void Dispose() => l = null;

        private readonly void Verify()
        {
            if (l is null)
            {
                throw new ObjectDisposedException(typeof(Enumerator).FullName);
            }

            if (ver != l._version)
            {
                throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
            }
        }
    }
}
