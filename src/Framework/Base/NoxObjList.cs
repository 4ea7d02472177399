/*
 * Puts a typed face on the List of object references held by ObjListBase. Members that need the
 * element type live here and forward to Context; those that don't, such as Count and RemoveAt, are
 * inherited. Searching and sorting hand the store a small converter that casts both operands back
 * to T before calling the caller's comparer. Enumeration wraps the store's enumerator and casts
 * each element when it is read.
 */
using System.Collections;

namespace Engine.Base;

/// <summary>A typed list over the shared untyped store; reads cast back to <typeparamref name="T"/>.</summary>
public class NoxObjList<T> : ObjListBase, IEnumerable<T>
    where T : class
{
    public NoxObjList()
    {
    }

    public NoxObjList(int capacity)
        : base(capacity)
    {
    }

    public NoxObjList(IEnumerable<T> collection)
    {
        // AddRange accepts null, so a null collection gives an empty list here.
        AddRange(collection);
    }

    public T this[int index]
    {
        // Throws for an index outside the list, unlike the inherited At, which returns null.
        get => (T)Context[index]!;
        set => Context[index] = value;
    }

    public void Add(T item) => Context.Add(item);

    public void AddRange(IEnumerable<T>? collection)
    {
        if (collection is null)
        {
            return;
        }

        // Elements go in one by one, so a source that throws midway leaves the earlier ones in the
        // list.
        foreach (var item in collection)
        {
            Context.Add(item);
        }
    }

    public void Insert(int index, T item) => Context.Insert(index, item);

    /// <summary>
    /// Takes out the first element equal by Equals(object) and returns false if there is none.
    /// </summary>
    public bool Remove(T item) => Context.Remove(item);

    public bool Contains(T item) => Context.Contains(item);

    public int IndexOf(T item) => Context.IndexOf(item);

    public int LastIndexOf(T item) => Context.LastIndexOf(item);

    /// <summary>Halving search of a list sorted by <paramref name="comparer"/>; the complement of the insertion point when absent.</summary>
    public int BinarySearch(T item, IComparer<T> comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        // For elements ordered as 10, 20, 30, searching 20 gives 1, and searching 25 gives the
        // complement of 2, which is -3. The list must already be sorted by the same ordering, or
        // the result means nothing.
        return Context.BinarySearch(item, new ComparerConverter(comparer));
    }

    public void Sort(IComparer<T> comparer)
    {
        // Refused up front, because a null inside the converter would surface only when two
        // elements are compared.
        ArgumentNullException.ThrowIfNull(comparer);
        Context.Sort(new ComparerConverter(comparer));
    }

    public void Sort(Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        // The sort is not stable: elements that compare as equal may change their relative order.
        Context.Sort(new ComparisonConverter(comparison));
    }

    public Enumerator GetEnumerator() => new(Context);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotImplementedException();

    public struct Enumerator : IEnumerator<T>
    {
        public List<object?>? Reference;
        /// <summary>
        /// Kept writable because MoveNext changes this struct in place; a readonly field would be
        /// advanced on a copy.
        /// </summary>
        public List<object?>.Enumerator Iter;

        internal Enumerator(List<object?> reference)
        {
            Reference = reference;
            Iter = reference.GetEnumerator();
        }

        public readonly T Current => (T)Iter.Current!;

        readonly object IEnumerator.Current => throw new NotImplementedException();

        public bool MoveNext() => Iter.MoveNext();

        /// <summary>
        /// Takes a new enumerator from the store, so changes made meanwhile are accepted; Dispose
        /// clears Reference and ends this option.
        /// </summary>
        public void Reset() => Iter = Reference!.GetEnumerator();

        public void Dispose()
        {
            Iter.Dispose();
            Reference = null;
        }
    }

    /// <summary>Compares stored references as <typeparamref name="T"/>.</summary>
    public readonly struct ComparerConverter(IComparer<T> comparerRef) : IComparer<object?>
    {
        public readonly IComparer<T> ComparerRef = comparerRef;

        public int Compare(object? x, object? y) => ComparerRef.Compare((T?)x, (T?)y);
    }

    /// <summary>
    /// Lets a Comparison delegate serve where the store expects a comparer. Null elements are
    /// passed through, so the delegate has to cope with them if the list holds any.
    /// </summary>
    public readonly struct ComparisonConverter(Comparison<T> comparerRef) : IComparer<object?>
    {
        public readonly Comparison<T> ComparerRef = comparerRef;

        public int Compare(object? x, object? y) => ComparerRef((T)x!, (T)y!);
    }
}
