namespace Engine.Base;

/// <summary>Creates objects by an integer type code; the first registration of a code wins.</summary>
public sealed class ObjectFactoryMethod<T>
    where T : class
{
    private readonly VyrArrayList<Data> _data = new(8, 0);

    public void AddFactory(int type, IObjectFactory<T>? factory)
    {
        if (Find(type) < 0)
        {
            _data.Add(new Data(type, factory));
        }
    }

    public void RemoveFactory(int type) => _data.RemoveAt(Find(type));

    public void RemoveAllFactory() => _data.Clear();

    /// <summary>The registered factory's new object; null for an unknown code or an empty factory.</summary>
    public T? CreateObject(int type)
    {
        var i = Find(type);
        return i < 0 ? null : _data[i].Factory?.CreateObject();
    }

    private int Find(int type)
    {
        for (var i = 0; i < _data.Count; i++)
        {
            if (_data[i].Type == type)
            {
                return i;
            }
        }

        return -1;
    }

    public readonly record struct Data(int Type, IObjectFactory<T>? Factory);
}
