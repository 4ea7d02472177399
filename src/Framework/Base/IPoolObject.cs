namespace Engine.Base;

/// <summary>The life cycle an <see cref="ObjectPool{T}"/> drives on its objects.</summary>
public interface IPoolObject
{
    /// <summary>Once, right after the pool constructs the object.</summary>
    void PoolCreate(object? param1, object? param2);

    /// <summary>Each time the object is handed out.</summary>
    void PoolConstructor();

    /// <summary>Each time the object is given back.</summary>
    void PoolDestructor();

    /// <summary>Once, when the pool shuts down while the object is in it.</summary>
    void PoolDestroy();
}
