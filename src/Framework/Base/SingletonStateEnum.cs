namespace Engine.Base;

/// <summary>The states a singleton passes through; plain integer constants kept in <c>SingletonState</c>.</summary>
public static class SingletonStateEnum
{
    /// <summary>Not registered: never created, failed to initialise, or torn down.</summary>
    public const int Undefine = 0;

    /// <summary>Inside its <c>Initialize</c>.</summary>
    public const int Creating = 1;

    /// <summary>Initialised and registered.</summary>
    public const int Normal = 2;

    /// <summary>Inside its <c>Uninitialize</c> and <c>InternalUninitialize</c>.</summary>
    public const int Destroying = 3;
}
