/*
 * Wraps a dictionary that holds its values as plain object references, so the typed members mostly
 * forward to Context and cast on the way out. Writing needs no cast, since the value parameters
 * are already typed. Enumeration wraps the store's own enumerator and casts each pair as it is
 * read. Derived classes reach the store directly and must put in nothing but TValue or null, or a
 * later typed read fails with a cast error.
 */
using System.Collections;

namespace Engine.Base;

/// <summary>A typed dictionary over an untyped store of object references; reads cast back to <typeparamref name="TValue"/>.</summary>
public class NoxObjDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
    where TValue : class
{
    public NoxObjDictionary()
    {
        Context = [];
    }

    public NoxObjDictionary(int capacity)
    {
        Context = new Dictionary<TKey, object?>(capacity);
    }

    public NoxObjDictionary(IEqualityComparer<TKey>? comparer)
    {
        // A null comparer selects the default equality of the key type.
        Context = new Dictionary<TKey, object?>(comparer);
    }

    public NoxObjDictionary(int capacity, IEqualityComparer<TKey>? comparer)
    {
        Context = new Dictionary<TKey, object?>(capacity, comparer);
    }

    /// <summary>The store.</summary>
    protected Dictionary<TKey, object?> Context { get; private set; }

    public int Count => Context.Count;

    public TValue this[TKey key]
    {
        // Reading an absent key throws, while writing one adds it; TryGetValue is the way to
        // probe.
        get => (TValue)Context[key]!;
        set => Context[key] = value;
    }

    /// <summary>The store's live key collection.</summary>
    public Dictionary<TKey, object?>.KeyCollection Keys => Context.Keys;

    /// <summary>Replaces the store with an empty one of default key equality; the old contents are dropped.</summary>
    public void ReInitContext(int capacity) => Context = new Dictionary<TKey, object?>(capacity);

    /// <summary>
    /// Throws when the key is already present, where the indexer would replace the value.
    /// </summary>
    public void Add(TKey key, TValue value) => Context.Add(key, value);

    public void Clear() => Context.Clear();

    public bool ContainsKey(TKey key) => Context.ContainsKey(key);

    /// <summary>
    /// Scans the whole store and compares through the values' Equals(object), so its cost grows
    /// with the count.
    /// </summary>
    public bool ContainsValue(TValue value) => Context.ContainsValue(value);

    public bool Remove(TKey key) => Context.Remove(key);

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (Context.TryGetValue(key, out var raw))
        {
            // A stored null also gives true with a null value, so callers should test the result
            // and not the value.
            value = (TValue)raw!;
            return true;
        }

        value = null!;
        return false;
    }

    /// <summary>
    /// The enumerator is tied to the store of this moment; after ReInitContext it goes on over the
    /// old one.
    /// </summary>
    public Enumerator GetEnumerator() => new(Context);

    /// <summary>The store's own enumerator: values unconverted.</summary>
    public Dictionary<TKey, object?>.Enumerator GetOriEnumerator() => Context.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotImplementedException();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        public Dictionary<TKey, object?>? Reference;
        /// <summary>
        /// Must not become readonly: it is a mutable struct, and MoveNext would then advance a
        /// temporary copy and never get past the first pair.
        /// </summary>
        public Dictionary<TKey, object?>.Enumerator Iter;

        internal Enumerator(Dictionary<TKey, object?> reference)
        {
            Reference = reference;
            Iter = reference.GetEnumerator();
        }

        public readonly KeyValuePair<TKey, TValue> Current
        {
            get
            {
                var pair = Iter.Current;
                return new KeyValuePair<TKey, TValue>(pair.Key, (TValue)pair.Value!);
            }
        }

        readonly object IEnumerator.Current => throw new NotImplementedException();

        public bool MoveNext() => Iter.MoveNext();

        /// <summary>
        /// Starts over with a fresh enumerator, which also accepts changes made to the store since
        /// the last one. It needs Reference, so it cannot be used after Dispose.
        /// </summary>
        public void Reset() => Iter = Reference!.GetEnumerator();

        public void Dispose()
        {
            Iter.Dispose();
            Reference = null;
        }
    }
}
