namespace Engine.Base;

/// <summary>Reusable plain objects, handed out last-returned first and made on demand when none is free.</summary>
public sealed class ObjectPool<T>
    where T : class, IPoolObject, new()
{
    private VyrArrayList<T>? _objects;

    public int Count => _objects?.Count ?? 0;

    public bool IsInitialize => _objects is not null;

    /// <summary>Creates the free list with <paramref name="initCount"/> new objects; a second call drops the old list.</summary>
    public void Initialize(int initCount, object? param1, object? param2)
    {
        if (initCount <= 0)
        {
            _objects = new VyrArrayList<T>(8, 4);
            return;
        }

        _objects = new VyrArrayList<T>(initCount, 4);
        for (var i = 0; i < initCount; i++)
        {
            _objects.Add(Make(param1, param2));
        }
    }

    public void Append(int count, object? param1, object? param2)
    {
        if (count <= 0 || _objects is null)
        {
            return;
        }

        _objects.ExpandCapacity(count);
        for (var i = 0; i < count; i++)
        {
            _objects.Add(Make(param1, param2));
        }
    }

    public T? CreateObject()
    {
        if (_objects is null)
        {
            VyrLog.LogE("CreateObject but _objects is null...maybe not Initialize it");
            return null;
        }

        T obj;
        if (_objects.Count > 0)
        {
            var last = _objects.Count - 1;
            obj = _objects[last];
            _objects.RemoveAt(last);
        }
        else
        {
            obj = Make(null, null);
        }

        obj.PoolConstructor();
        return obj;
    }

    /// <summary>Gives <paramref name="obj"/> back. A pool that was never initialised reports it and keeps nothing.</summary>
    public void DestroyObject(T obj)
    {
        if (_objects is null)
        {
            VyrLog.LogE("DestroyObject but _objects is null...maybe not Initialize it");
            return;
        }

        obj.PoolDestructor();
        _objects.Add(obj);
    }

    public void Uninitialize()
    {
        if (_objects is null)
        {
            return;
        }

        for (var i = 0; i < _objects.Count; i++)
        {
            _objects[i].PoolDestroy();
        }

        _objects.Clear();
        _objects = null;
    }

    private static T Make(object? param1, object? param2)
    {
        var obj = new T();
        obj.PoolCreate(param1, param2);
        return obj;
    }
}
