/*
 * Holds keys and values alike as object references, with the typed members casting back what they
 * read. Lookups, additions and removals forward straight to the one store created in the
 * constructor. Enumerators read that same store, and changes through the dictionary show up there
 * at once.
 */
using System.Collections;

namespace Engine.Base;

/// <summary>A dictionary whose keys and values are both kept as object references and cast back on reading.</summary>
public class NoxObjObjDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : class
    where TValue : class
{
    public NoxObjObjDictionary()
    {
        // No comparer is given, so keys match by their own Equals(object) and GetHashCode: a key
        // class that overrides neither is matched by reference.
        Context = [];
    }

    public NoxObjObjDictionary(int capacity)
    {
        Context = new Dictionary<object, object?>(capacity);
    }

    protected Dictionary<object, object?> Context { get; }

    public int Count => Context.Count;

    public TValue this[TKey key]
    {
        // An absent key throws on reading; on writing it is added, and a present key gets the new
        // value.
        get => (TValue)Context[key]!;
        set => Context[key] = value;
    }

    /// <summary>
    /// A key equal to one already stored makes this throw and leaves the old value in place.
    /// </summary>
    public void Add(TKey key, TValue value) => Context.Add(key, value);

    public void Clear() => Context.Clear();

    public bool ContainsKey(TKey key) => Context.ContainsKey(key);

    public bool Remove(TKey key) => Context.Remove(key);

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (Context.TryGetValue(key, out var raw))
        {
            // The cast lets null through, so a key stored with null yields true and a null value.
            value = (TValue)raw!;
            return true;
        }

        value = null!;
        return false;
    }

    public Enumerator GetEnumerator() => new(Context);

    /// <summary>
    /// Gives the pairs uncast, key as well as value, for callers that don't need the types.
    /// </summary>
    public Dictionary<object, object?>.Enumerator GetOriEnumerator() => Context.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotImplementedException();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        public Dictionary<object, object?>? Reference;
        /// <summary>
        /// Advanced in place by MoveNext, so the field has to stay writable.
        /// </summary>
        public Dictionary<object, object?>.Enumerator Iter;

        internal Enumerator(Dictionary<object, object?> reference)
        {
            Reference = reference;
            Iter = reference.GetEnumerator();
        }

        public readonly KeyValuePair<TKey, TValue> Current
        {
            get
            {
                var pair = Iter.Current;
                // Both halves are cast on each read, so a loop that needs the pair repeatedly
                // should keep it in a local.
                return new KeyValuePair<TKey, TValue>((TKey)pair.Key, (TValue)pair.Value!);
            }
        }

        readonly object IEnumerator.Current => throw new NotImplementedException();

        public bool MoveNext() => Iter.MoveNext();

        /// <summary>
        /// Restarts on the current state of the store and depends on Reference, so it must come
        /// before Dispose.
        /// </summary>
        public void Reset() => Iter = Reference!.GetEnumerator();

        public void Dispose()
        {
            Iter.Dispose();
            Reference = null;
        }
    }
}
