namespace Engine.Base;

/// <summary>Makes a new <typeparamref name="T"/> and hands it out as an <typeparamref name="I"/>.</summary>
public sealed class NewObjectFactory<T, I> : IObjectFactory<I>
    where T : I, new()
{
    public I CreateObject() => new T();

    public void DestroyObject(I o)
    {
    }
}
