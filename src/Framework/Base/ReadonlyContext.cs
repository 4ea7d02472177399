/*
 * Lends out a caller's list for reading by wrapping the reference without copying, so later
 * changes to the list show through. A foreach binds to the struct enumerator and needs no
 * allocation, while going through the generic interface boxes it. Check isValidReference first,
 * because the indexer, Count and enumeration need a non-null list.
 */
using System.Collections;

namespace Engine.Base;

/// <summary>A read-only view of a list it does not own.</summary>
public readonly struct ReadonlyContext<T>(List<T>? InReference) : IEnumerable<T>
{
    public readonly List<T>? Reference = InReference;

    public bool isValidReference => Reference is not null;

    public T this[int index] => Reference![index];

    public int Count => Reference!.Count;

    public Enumerator GetEnumerator() => new(Reference!);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotImplementedException();

    public struct Enumerator : IEnumerator<T>
    {
        public List<T>? Reference;
        /// <summary>
        /// Kept mutable: MoveNext advances this struct in place, and a readonly field would advance
        /// a copy instead.
        /// </summary>
        public List<T>.Enumerator IterReference;

        internal Enumerator(List<T> reference)
        {
            Reference = reference;
            IterReference = reference.GetEnumerator();
        }

        public readonly T Current => IterReference.Current;

        readonly object IEnumerator.Current => throw new NotImplementedException();

        public bool MoveNext() => IterReference.MoveNext();

        public void Reset() => IterReference = Reference!.GetEnumerator();

        public void Dispose()
        {
            IterReference.Dispose();
            Reference = null;
        }
    }
}
