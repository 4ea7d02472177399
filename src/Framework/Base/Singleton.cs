namespace Engine.Base;

/// <summary>A process-wide plain service driven by <see cref="SingletonManager"/>.</summary>
public abstract class Singleton
{
    public int SingletonState;

    /// <summary>Sets the service up; false means it failed to start and leaves no trace.</summary>
    public abstract bool Initialize();

    public abstract void Uninitialize();

    /// <summary>Framework step after <see cref="Uninitialize"/>: forgets the static instance.</summary>
    public abstract void InternalUninitialize();
}
