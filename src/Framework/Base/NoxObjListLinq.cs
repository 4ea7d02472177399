namespace Engine.Base;

/// <summary>An object list that can copy itself out as a typed array.</summary>
public class NoxObjListLinq<T> : NoxObjList<T>
    where T : class
{
    public NoxObjListLinq()
    {
    }

    public NoxObjListLinq(int capacity)
        : base(capacity)
    {
    }

    public T[] ToArray()
    {
        var result = new T[Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (T)Context[i]!;
        }

        return result;
    }
}
