namespace Platform.Core;

/// <summary>
/// The build list and scene loads of the running loop. A load replaces the active scene at the scene
/// step of a later frame: every object of the old scene that does not survive loads is destroyed,
/// the new scene is built, then its active objects are woken in run order, then document order.
/// </summary>
public static class SceneManager
{
    private static SceneSet Set => GameLoop.RequireCurrent().Scenes;

    public static int SceneCountInBuildSettings => Set.BuildList.Count;

    public static Scene GetActiveScene() => Set.ActiveScene;

    /// <summary>True from a load request until the scene it asked for has replaced the active one (or failed).</summary>
    public static bool IsLoading => Set.IsLoading;

    /// <summary>Replaces the build list (index 0 is the first scene).</summary>
    public static void SetBuildList(IReadOnlyList<ISceneBuilder> scenes) => Set.SetBuildList(scenes);

    /// <summary>Loads the scene at <paramref name="buildIndex"/>, replacing the active one at the next frame's scene step.</summary>
    public static void LoadScene(int buildIndex) => Set.RequestLoad(buildIndex, async: false);

    /// <summary>Starts an asynchronous load; see <see cref="SceneLoadOperation"/> for when it completes.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Set.RequestLoad(buildIndex, async: true);

    /// <summary>
    /// Reads and builds the scene at <paramref name="buildIndex"/> now, without waking anything or replacing the
    /// active scene, so that a later load of it only places and wakes its objects. Nothing else changes: the
    /// load still happens when it is asked for, with every callback in its usual order, and a scene that
    /// cannot be prepared fails (and is reported) at that load.
    /// </summary>
    public static void PreloadScene(int buildIndex) => Set.Preload(buildIndex);

    /// <summary>
    /// Prepares the scene at <paramref name="buildIndex"/> for a later load without a long frame: its file is read
    /// on a worker thread from now, and from the scene step <see cref="PrepareAheadFrames"/> frames later its objects
    /// are built, asleep, a root object (or a share of the fields) a frame, on the same frames every run, so a replay
    /// builds at the same moments. A load asked for before the build is done finishes it at once. As with
    /// <see cref="PreloadScene"/>, nothing is woken or replaced.
    /// </summary>
    public static void PrepareSceneAhead(int buildIndex) => Set.PrepareAhead(buildIndex);

    /// <summary>True from <see cref="PrepareSceneAhead"/> until the scene's objects are all built (or it is loaded).</summary>
    public static bool IsPreparingAhead => Set.IsPreparingAhead;

    /// <summary>Frames from <see cref="PrepareSceneAhead"/> to the first step of the scene's build.</summary>
    public const int PrepareAheadFrames = 30;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Set.SceneLoaded += value;
        remove => Set.SceneLoaded -= value;
    }

    /// <summary>Raised when a scene cannot be read or built (the build index and the logged message); the running scene stays or an empty one replaces it.</summary>
    public static event Action<int, string>? SceneLoadFailed
    {
        add => Set.LoadFailed += value;
        remove => Set.LoadFailed -= value;
    }
}
