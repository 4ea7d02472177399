namespace Engine.Base;

/// <summary>The untyped store every typed object list shares; usable without knowing the element type.</summary>
public abstract class ObjListBase
{
    protected ObjListBase(int capacity = 0)
    {
        Context = new List<object?>(capacity);
    }

    /// <summary>The store: object references in insertion order.</summary>
    protected List<object?> Context { get; }

    public int Count => Context.Count;

    public void Clear() => Context.Clear();

    public void RemoveAt(int index) => Context.RemoveAt(index);

    public void RemoveRange(int index, int count) => Context.RemoveRange(index, count);

    /// <summary>The element untyped, or null for an index outside the list (no error).</summary>
    public object? At(int index) => index >= 0 && index < Context.Count ? Context[index] : null;

    public void Reverse() => Context.Reverse();

    /// <summary>Sorts with the stored objects' own ordering; they must be comparable.</summary>
    public void Sort() => Context.Sort();
}
