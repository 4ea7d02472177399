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

    void Build(Scene scene);
}
