using System.Runtime.ExceptionServices;

namespace Platform.Core;

/// <summary>The loop's scenes: the active one, the holder of survivors, the build list and the pending load.</summary>
internal sealed class SceneSet
{
    private readonly GameLoop _loop;
    private readonly List<ISceneBuilder> _buildList = [];
    private readonly List<Component> _waking = [];
    private long[] _wakeOrder = [];
    private Component[] _wakeBuffer = [];
    private readonly Dictionary<int, Exception> _preloadFailures = [];
    private SceneLoadOperation? _pending;
    private (int BuildIndex, int Frame)? _ahead;
    private int? _collectAtFrame;

    /// <summary>Frames from a load that replaced a scene to the collection of what it dropped.</summary>
    private const int CollectAfterFrames = 10;

    public SceneSet(GameLoop loop)
    {
        _loop = loop;
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // Nothing an earlier loop prepared is this one's to draw.
        Rendering.RenderRegistry.ClearPrepared();
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public IReadOnlyList<ISceneBuilder> BuildList => _buildList;

    public bool IsLoading => _pending is not null;

    public bool IsPreparingAhead => _ahead is not null;

    public event Action<Scene>? SceneLoaded;

    public event Action<int, string>? LoadFailed;

    public void SetBuildList(IReadOnlyList<ISceneBuilder> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public SceneLoadOperation RequestLoad(int buildIndex, bool async)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"Scene {buildIndex} is not in the build list ({_buildList.Count} scenes).");
        }

        var op = new SceneLoadOperation(buildIndex, _loop.Clock.FrameCount);
        if (!async)
        {
            op.IsDone = true;
            op.Progress = 0.9f;
        }

        // A newer request replaces one that has not activated yet, as a single-scene load would.
        _pending = op;
        return op;
    }

    /// <summary>The scene step of a frame: builds a scene prepared ahead when its frame comes, readies a pending load and activates it when allowed.</summary>
    public void Step()
    {
        if (_collectAtFrame is { } due && _loop.Clock.FrameCount >= due)
        {
            // The old scene is one large piece of long-lived garbage: a background pass takes it, with only a short
            // pause, on a frame of its own after the load's, instead of letting dead levels pile up until a full
            // collection stops a frame.
            _collectAtFrame = null;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }

        if (_ahead is { } ahead && _loop.Clock.FrameCount >= ahead.Frame && PrepareStep(ahead.BuildIndex))
        {
            _ahead = null;
        }

        var op = _pending;
        if (op is null)
        {
            return;
        }

        if (!op.IsDone && _loop.Clock.FrameCount > op.RequestFrame)
        {
            if (!TryPrepare(op))
            {
                return;
            }

            op.IsDone = true;
            op.Progress = 0.9f;
        }

        if (op.IsDone && op.AllowSceneActivation)
        {
            _pending = null;
            if (TryPrepare(op))
            {
                Activate(op);
            }
        }
    }

    /// <summary>
    /// Prepares a scene ahead of its load (reads and builds it without waking anything), so that the load
    /// later only places and wakes it. A scene that cannot be prepared keeps its fault for that load, which
    /// fails with it and reports it then.
    /// </summary>
    public void Preload(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"Scene {buildIndex} is not in the build list ({_buildList.Count} scenes).");
        }

        _preloadFailures.Remove(buildIndex);
        try
        {
            _buildList[buildIndex].Prepare();
        }
        catch (Exception e)
        {
            // Kept for the load: reading again may not fail the same way (a broken asset is reported only once).
            _preloadFailures[buildIndex] = e;
        }
    }

    /// <summary>One step of preparing a scene ahead; true when done. A fault is kept for the scene's load, as a preload's is.</summary>
    private bool PrepareStep(int buildIndex)
    {
        try
        {
            return _buildList[buildIndex].PrepareStep();
        }
        catch (Exception e)
        {
            _preloadFailures[buildIndex] = e;
            return true;
        }
    }

    /// <summary>Starts reading a scene on a worker thread; its objects are built a step a frame from a later scene step (see <see cref="SceneManager.PrepareSceneAhead"/>).</summary>
    public void PrepareAhead(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"Scene {buildIndex} is not in the build list ({_buildList.Count} scenes).");
        }

        if (_ahead is { } earlier && earlier.BuildIndex != buildIndex)
        {
            // One scene is prepared ahead at a time: the earlier one is built now rather than dropped half-read.
            Preload(earlier.BuildIndex);
        }

        _buildList[buildIndex].ReadAhead();
        _ahead = (buildIndex, _loop.Clock.FrameCount + SceneManager.PrepareAheadFrames);
    }

    /// <summary>Loads a scene at once (used to start the loop on its first scene).</summary>
    public void LoadNow(int buildIndex)
    {
        var op = RequestLoad(buildIndex, async: false);
        _pending = null;
        if (TryPrepare(op))
        {
            Activate(op);
        }
    }

    /// <summary>Reads the scene ahead of tearing down the old one, so a bad scene leaves the running one in place.</summary>
    private bool TryPrepare(SceneLoadOperation op)
    {
        if (op.IsPrepared)
        {
            return true;
        }

        try
        {
            if (_preloadFailures.Remove(op.BuildIndex, out var early))
            {
                ExceptionDispatchInfo.Throw(early);
            }

            if (_ahead?.BuildIndex == op.BuildIndex)
            {
                _ahead = null;
            }

            _buildList[op.BuildIndex].Prepare();
        }
        catch (Exception e)
        {
            var message = $"Scene {op.BuildIndex} ({_buildList[op.BuildIndex].Name}) failed to load: {e.Message}";
            EngineLog.Error(message);
            LoadFailed?.Invoke(op.BuildIndex, message);
            if (ReferenceEquals(_pending, op))
            {
                _pending = null;
            }

            return false;
        }

        op.IsPrepared = true;
        return true;
    }

    private void Activate(SceneLoadOperation op)
    {
        var builder = _buildList[op.BuildIndex];
        var old = ActiveScene;
        var dropped = old.RootCount > 0;
        for (var i = old.RootCount - 1; i >= 0; i--)
        {
            old.GetRoot(i).DestroyNow();
        }

        old.IsLoaded = false;
        // What the host did not take before the load it will not need: the scene is now its own to draw.
        Rendering.RenderRegistry.ClearPrepared();
        var scene = new Scene(builder.Name, op.BuildIndex) { IsBuilding = true };
        ActiveScene = scene;
        try
        {
            builder.Build(scene);
        }
        catch (Exception e)
        {
            // Never leave a half-built scene running: drop what was built and keep an empty scene.
            var message = $"Scene {op.BuildIndex} ({builder.Name}) failed to build: {e.Message}";
            EngineLog.Error(message);
            for (var i = scene.RootCount - 1; i >= 0; i--)
            {
                scene.GetRoot(i).DestroyNow();
            }

            LoadFailed?.Invoke(op.BuildIndex, message);
        }

        scene.IsBuilding = false;
        scene.IsLoaded = true;
        Wake(scene);
        if (dropped && _loop.Options.CollectDroppedScenes)
        {
            _collectAtFrame = _loop.Clock.FrameCount + CollectAfterFrames;
        }

        op.IsActivated = true;
        op.Progress = 1f;
        try
        {
            op.RaiseCompleted();
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            // Game handlers, like every other callback, must not tear down the frame.
            EngineLog.Exception(e);
        }
    }

    private void Wake(Scene scene)
    {
        _waking.Clear();
        for (var i = 0; i < scene.RootCount; i++)
        {
            scene.GetRoot(i).CollectActivating(_waking);
        }

        // Run order first, then document order: the position breaks ties, so the sort keeps the document's order.
        var count = _waking.Count;
        if (_wakeOrder.Length < count)
        {
            _wakeOrder = new long[count];
            _wakeBuffer = new Component[count];
        }

        for (var i = 0; i < count; i++)
        {
            var c = _waking[i];
            _wakeOrder[i] = ((long)(c is Behaviour b ? b.Traits.RunOrder : 0) << 32) | (uint)i;
            _wakeBuffer[i] = c;
        }

        _waking.Clear();
        Array.Sort(_wakeOrder, _wakeBuffer, 0, count);
        for (var i = 0; i < scene.RootCount; i++)
        {
            scene.GetRoot(i).MarkNotifiedActive();
        }

        for (var i = 0; i < count; i++)
        {
            var c = _wakeBuffer[i];
            _wakeBuffer[i] = null!;
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.SceneObject.NotifiedActive)
            {
                c.NotifyActivated();
            }
        }
    }
}
