using Platform.Animation;
using Platform.Assets;
using Platform.Input;
using Platform.Physics;
using Platform.Sequences;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Core;

/// <summary>
/// The engine: owns the clock, the scenes, the behaviours' callbacks and the per-frame systems.
/// One loop runs at a time (<see cref="Current"/>). Each <see cref="Tick"/> is one frame:
/// <list type="number">
/// <item>time; 2. input and UI pointer events; 3. a ready scene load activates;</item>
/// <item>4. <c>Start</c> of behaviours not yet started; 5. <c>Update</c> in run order, then creation order;</item>
/// <item>6. timed sequences waiting a frame or seconds resume; 7. tweens advance, animators sample;</item>
/// <item>8. trigger contacts; 9. <c>LateUpdate</c>; 10. rendering, end-of-frame sequences, deferred destruction.</item>
/// </list>
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly UpdateList _updates = new();
    private readonly UpdateList _lateUpdates = new();
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<(EngineObject Obj, double DueTime)> _destroyQueue = [];
    private Behaviour[] _startBuffer = new Behaviour[64];

    public GameLoop(GameLoopOptions? options = null)
    {
        if (Current is not null)
        {
            throw new InvalidOperationException("A game loop is already running; dispose it first.");
        }

        Options = options ?? new GameLoopOptions();
        EngineLog.ClearErrors(); // the error list reports one run
        GameRandom.Seed(Options.Seed ?? Environment.TickCount);
        Clock = new Clock();
        Current = this;
        Scenes = new SceneSet(this);
        Sequences = new SequenceRunner();
        AssetRequests = new AssetRequestQueue();
        Tweens = new TweenEngine();
        Animation = new AnimationSystem();
        Physics = new PhysicsWorld();
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        IsPlaying = true;
    }

    /// <summary>The running loop, or none.</summary>
    public static GameLoop? Current { get; private set; }

    public GameLoopOptions Options { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>True once <see cref="Application.Quit"/> was called; the host then calls <see cref="Shutdown"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Draws the frame (step 10); set by a windowed host, none when headless.</summary>
    public Action? Render { get; set; }

    /// <summary>Where pointers and keys come from, read at the start of every frame (step 2); none means no fingers and no keys.</summary>
    public IInputBackend? InputBackend { get; set; }

    /// <summary>Where the sound manager's sounds go; none plays silently (headless, tests).</summary>
    public Services.ISoundOutput? SoundOutput { get; set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    internal Clock Clock { get; }

    internal SceneSet Scenes { get; }

    internal SequenceRunner Sequences { get; }

    internal TweenEngine Tweens { get; }

    internal AssetRequestQueue AssetRequests { get; }

    internal AnimationSystem Animation { get; }

    internal PhysicsWorld Physics { get; }

    internal InputSystem Input { get; }

    internal UiSystem Ui { get; }

    public static GameLoop RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No game loop is running.");

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        Clock.Advance(realDeltaSeconds);
        Input.BeginFrame();
        Ui.DispatchPointerEvents();
        Scenes.Step();
        RunStarts();
        RunUpdates(late: false);
        Sequences.ResumeTimed();
        AssetRequests.Step(Clock.FrameCount);
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Animation.Advance(Clock.DeltaTime);
        Physics.Step();
        RunUpdates(late: true);
        Render?.Invoke();
        Sequences.ResumeEndOfFrame();
        RunDestroys();
    }

    /// <summary>Runs whole frames of <paramref name="stepSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float stepSeconds = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / stepSeconds);
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            Tick(stepSeconds);
        }
    }

    /// <summary>Called by the host when the window is resized.</summary>
    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Quits: every behaviour on an active object gets <c>OnApplicationQuit</c> (run order, then
    /// creation order), then every scene object is destroyed. Safe to call more than once.
    /// </summary>
    public void Shutdown()
    {
        if (!IsPlaying)
        {
            return;
        }

        var quitting = new List<Behaviour>();
        CollectBehaviours(Scenes.PersistentScene, quitting);
        CollectBehaviours(Scenes.ActiveScene, quitting);
        foreach (var b in quitting.OrderBy(b => b.Traits.RunOrder).ThenBy(b => b.InstanceId))
        {
            Component.Invoke(static c => ((Behaviour)c).RunApplicationQuit(), b);
        }

        DestroyAll(Scenes.ActiveScene);
        DestroyAll(Scenes.PersistentScene);
        IsPlaying = false;
    }

    public void Dispose()
    {
        Shutdown();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    internal void Register(Behaviour b)
    {
        if (!b.Started)
        {
            _startQueue.Add(b);
        }

        if ((b.Traits.HasUpdate || b.Traits.HasLateUpdate) && !b.InUpdateList)
        {
            b.InUpdateList = true;
            if (b.Traits.HasUpdate)
            {
                _updates.Add(b);
            }

            if (b.Traits.HasLateUpdate)
            {
                _lateUpdates.Add(b);
            }
        }
    }

    internal void Unregister(Behaviour b)
    {
        if (b.InUpdateList)
        {
            b.InUpdateList = false;
            if (b.Traits.HasUpdate)
            {
                _updates.Remove(b);
            }

            if (b.Traits.HasLateUpdate)
            {
                _lateUpdates.Remove(b);
            }
        }
    }

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        foreach (var (o, _) in _destroyQueue)
        {
            if (ReferenceEquals(o, obj) && delaySeconds <= 0f)
            {
                return;
            }
        }

        _destroyQueue.Add((obj, Clock.Time + Math.Max(0f, delaySeconds)));
    }

    private void RunStarts()
    {
        var count = _startQueue.Count;
        if (count == 0)
        {
            return;
        }

        if (_startBuffer.Length < count)
        {
            _startBuffer = new Behaviour[Math.Max(count, _startBuffer.Length * 2)];
        }

        _startQueue.CopyTo(_startBuffer);
        _startQueue.Clear();
        // Sorted by a cached delegate: sorting with the comparer object makes a new delegate of it at every call.
        _startBuffer.AsSpan(0, count).Sort(UpdateOrder.Comparison);
        for (var i = 0; i < count; i++)
        {
            var b = _startBuffer[i];
            _startBuffer[i] = null!;
            if (b.Started || !b.EnabledNotified || b.IsDestroyed)
            {
                continue;
            }

            b.Started = true;
            Component.Invoke(static c => ((Behaviour)c).RunStart(), b);
        }
    }

    /// <summary>
    /// Calls <c>Update</c> (or <c>LateUpdate</c>) of every started behaviour that has one, in run order then creation
    /// order, over the list as it stood when the step began. One guard covers the whole pass: a throwing behaviour is
    /// logged and the pass goes on with the next, without a delegate and a guard around every call.
    /// </summary>
    private void RunUpdates(bool late)
    {
        var buffer = (late ? _lateUpdates : _updates).Snapshot();
        var i = 0;
        while (i < buffer.Length)
        {
            try
            {
                for (; i < buffer.Length; i++)
                {
                    var b = buffer[i];
                    if (b is null)
                    {
                        return;
                    }

                    if (!b.InUpdateList || !b.Started)
                    {
                        continue;
                    }

                    if (late)
                    {
                        b.RunLateUpdate();
                    }
                    else
                    {
                        b.RunUpdate();
                    }
                }
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, buffer[i]);
                i++;
            }
        }
    }

    private void RunDestroys()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        var now = Clock.Time;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, due) = _destroyQueue[i];
            if (due <= now + 1e-9)
            {
                _destroyQueue.RemoveAt(i--);
                obj.DestroyNow();
            }
        }
    }

    private static void CollectBehaviours(Scene scene, List<Behaviour> into)
    {
        for (var i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.ActiveInHierarchy)
            {
                root.GetComponentsInChildren(into);
            }
        }
    }

    private static void DestroyAll(Scene scene)
    {
        for (var i = scene.RootCount - 1; i >= 0; i--)
        {
            scene.GetRoot(i).DestroyNow();
        }
    }
}
