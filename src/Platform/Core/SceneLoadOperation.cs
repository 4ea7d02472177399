namespace Platform.Core;

/// <summary>
/// An asynchronous scene load. It reports <see cref="IsDone"/> once the scene is ready (at the
/// scene step of the frame after the request) and replaces the active scene at the scene step of
/// the first frame in which it is done and <see cref="AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, int requestFrame)
    {
        BuildIndex = buildIndex;
        RequestFrame = requestFrame;
    }

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 when requested, 0.9 when ready and waiting for activation, 1 once activated.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsActivated { get; internal set; }

    internal int RequestFrame { get; }

    internal bool IsPrepared { get; set; }

    /// <summary>Raised right after the new scene has been built and woken.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
