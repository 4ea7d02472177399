/*
 * Contract that pairs making an object with handing it back.
 */
namespace Engine.Base;

public interface IObjectFactory<T>
{
    T CreateObject();

    void DestroyObject(T o);
}
