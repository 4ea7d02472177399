using Platform.Core;

namespace Engine.Base;

/// <summary>A process-wide service that lives as a component on the shared host object.</summary>
public abstract class MonoSingleton : Behaviour
{
    public int SingletonState;

    /// <summary>Sets the service up; false means it failed to start and its component is removed.</summary>
    public abstract bool Initialize();

    public abstract void Uninitialize();

    /// <summary>Framework step after <see cref="Uninitialize"/>: destroys the component and forgets it.</summary>
    public abstract void InternalUninitialize();
}
