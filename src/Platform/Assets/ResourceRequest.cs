using Platform.Core;

namespace Platform.Assets;

/// <summary>An asynchronous load: done (with its asset, or none when missing) on a later frame.</summary>
public sealed class ResourceRequest
{
    public required string Path { get; init; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset once done; null for a missing path.</summary>
    public EngineObject? Asset { get; internal set; }

    /// <summary>Raised once when the load is done, during the frame's sequence step.</summary>
    public event Action<ResourceRequest>? Completed;

    internal void Complete(EngineObject? asset)
    {
        Asset = asset;
        IsDone = true;
        if (Completed is not { } handlers)
        {
            return;
        }

        // One failing handler is logged like any other callback: it must not take the frame or the other handlers with it.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ResourceRequest>)handler)(this);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
