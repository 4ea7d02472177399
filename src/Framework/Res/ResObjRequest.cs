namespace Engine.Res;

/// <summary>Handle of an asynchronous resource load.</summary>
public sealed class ResObjRequest
{
    /// <summary>True once the load has finished, with or without content.</summary>
    public bool isDone;

    /// <summary>Not updated by the load.</summary>
    public float progress;

    public ResObj? resource;
}
