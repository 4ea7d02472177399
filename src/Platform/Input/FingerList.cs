using System.Collections;

namespace Platform.Input;

/// <summary>
/// A reusable list of fingers. Its struct enumerator lets <c>foreach</c> over a <c>var</c> run
/// without allocating; through <see cref="IReadOnlyList{T}"/>, index it with a <c>for</c> loop.
/// </summary>
public sealed class FingerList : IReadOnlyList<Finger>
{
    private readonly List<Finger> _items = new(8);

    public int Count => _items.Count;

    public Finger this[int index] => _items[index];

    public List<Finger>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<Finger> IEnumerable<Finger>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    internal void Clear() => _items.Clear();

    internal void Add(Finger finger) => _items.Add(finger);

    internal void RemoveAt(int index) => _items.RemoveAt(index);
}
