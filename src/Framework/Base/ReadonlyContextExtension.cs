namespace Engine.Base;

public static class ReadonlyContextExtension
{
    /// <summary>Appends every element seen through <paramref name="InTarget"/> to <paramref name="InListRef"/>, in order.</summary>
    public static void AddRange<T>(this List<T> InListRef, ReadonlyContext<T> InTarget)
    {
        foreach (var item in InTarget)
        {
            InListRef.Add(item);
        }
    }
}
