namespace Platform.Core;

/// <summary>
/// Creates the objects of one scene of the build list. <see cref="Build"/> runs while the scene is
/// building, so nothing it creates is woken until the whole scene exists.
/// </summary>
public interface ISceneBuilder
{
    string Name { get; }

    /// <summary>
    /// Checks and prepares the scene's content (for an asynchronous load or a preload, ahead of activation); once
    /// it has succeeded, calling it again before the next <see cref="Build"/> does nothing.
    /// </summary>
    void Prepare()
    {
    }

    /// <summary>
    /// Does a share of <see cref="Prepare"/>, so that preparing ahead can be spread over frames; true once the scene
    /// is prepared. A fault is thrown from the step that meets it, as <see cref="Prepare"/> would throw it.
    /// </summary>
    bool PrepareStep()
    {
        Prepare();
        return true;
    }

    /// <summary>
    /// Starts what <see cref="Prepare"/> can do off the main thread (reading and parsing the scene's file), so that
    /// a later <see cref="Prepare"/> only builds. Nothing of the engine may be touched on that thread.
    /// </summary>
    void ReadAhead()
    {
    }

    void Build(Scene scene);
}
