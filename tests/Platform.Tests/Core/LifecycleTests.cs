/*
 * Drives a GameLoop frame by frame and checks the order in which component callbacks, scene loads,
 * destruction and quit take effect. Recorder components append entries such as "a.Update" to one
 * list, which the tests compare with the expected sequence. Scenes are given to SceneManager as
 * builders, requested by index, and built during a later Tick. xUnit makes a new instance per
 * test, so each has its own loop and log, while SceneManager, Time, EngineLog and GameRandom are
 * reached through static members.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly List<string> _log = [];

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Id and Log are assigned after AddComponent returns, so anything the component would log
    /// during that call comes too early for them. In a scene build this loses nothing, because
    /// Awake waits until the build is over.
    /// </summary>
    private T Add<T>(SceneObject o, string id) where T : Recorder, new()
    {
        var r = o.AddComponent<T>();
        r.Id = id;
        r.Log = _log;
        return r;
    }

    [Fact]
    public void A_scene_load_wakes_in_run_order_then_document_order_and_starts_before_the_first_update()
    {
        // The objects are created as a, entry, b. EarlyRecorder's run order moves entry to the
        // front, while a and b keep the order in which they were created.
        SceneManager.SetBuildList([new DelegateSceneBuilder("Level", _ =>
        {
            Add<Recorder>(new SceneObject("a"), "a");
            Add<EarlyRecorder>(new SceneObject("entry"), "entry");
            Add<Recorder>(new SceneObject("b"), "b");
        })]);
        SceneManager.LoadScene(0);
        _loop.Tick(1f / 60f);

        // Awake and OnEnable come as a pair per component, but Start, Update and LateUpdate are
        // each a pass over all three. A single Tick covers the load and the whole first frame.
        Assert.Equal(
            ["entry.Awake", "entry.OnEnable", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
             "entry.Start", "a.Start", "b.Start",
             "entry.Update", "a.Update", "b.Update",
             "entry.LateUpdate", "a.LateUpdate", "b.LateUpdate"],
            _log);
    }

    [Fact]
    public void Objects_being_built_are_not_woken_until_the_whole_scene_exists()
    {
        var awakeSawSibling = false;
        SceneManager.SetBuildList([new DelegateSceneBuilder("Level", scene =>
        {
            var first = new SceneObject("first").AddComponent<Probe>();
            // An Awake run inside AddComponent would come before Check is set and before "second"
            // exists, so the flag would stay false.
            first.Check = () => awakeSawSibling = scene.Find("second") is not null;
            _ = new SceneObject("second");
        })]);
        SceneManager.LoadScene(0);
        _loop.Tick(1f / 60f);

        Assert.True(awakeSawSibling);
    }

    [Fact]
    public void Deactivation_disable_destroy_and_quit_arrive_in_order()
    {
        var o = new SceneObject("o");
        var r = Add<Recorder>(o, "r");
        // Gets waking and Start out of the way, so the cleared log holds only what the later
        // changes cause.
        _loop.Tick(1f / 60f);
        _log.Clear();

        // Toggling the object and toggling the component each log OnDisable then OnEnable. Start
        // does not appear again, since it already ran in the first Tick.
        o.SetActive(false);
        o.SetActive(true);
        r.Enabled = false;
        r.Enabled = true;
        _loop.Tick(1f / 60f);
        // Destroy only schedules the removal. The object still gets Update and LateUpdate in the
        // next frame, and OnDisable and OnDestroy follow at its end.
        EngineObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        _loop.Tick(1f / 60f);
        Assert.True(o.IsDestroyed);

        Assert.Equal(
            ["r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate",
             "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"],
            _log);
    }

    [Fact]
    public void A_delayed_destroy_waits_scaled_time()
    {
        var o = new SceneObject("o");
        EngineObject.Destroy(o, 0.5f);
        // 0.45 s is short of the 0.5 s delay and the further 0.1 s makes 0.55 s, so there is 0.05
        // s to spare on either side and rounding to whole frames cannot decide the result.
        _loop.Run(0.45f);
        Assert.False(o.IsDestroyed);
        _loop.Run(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Survivors_keep_living_across_a_scene_load_and_the_rest_is_destroyed()
    {
        SceneManager.SetBuildList([new DelegateSceneBuilder("A", _ => { }), new DelegateSceneBuilder("B", _ => { })]);
        SceneManager.LoadScene(0);
        _loop.Tick(1f / 60f);
        // Both objects are created while A is the active scene, so the DontDestroyOnLoad call is
        // the only difference between them.
        var keep = new SceneObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var drop = new SceneObject("drop");

        SceneManager.LoadScene(1);
        _loop.Tick(1f / 60f);

        Assert.False(keep.IsDestroyed);
        Assert.True(drop.IsDestroyed);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void An_async_load_reports_done_and_activates_only_once_allowed()
    {
        SceneManager.SetBuildList([new DelegateSceneBuilder("A", _ => { }), new DelegateSceneBuilder("B", _ => { })]);
        SceneManager.LoadScene(0);
        _loop.Tick(1f / 60f);

        var op = SceneManager.LoadSceneAsync(1);
        // Must be set before the next Tick, or the load could activate as soon as it is ready.
        // With it off, IsDone turns true while A is still the active scene.
        op.AllowSceneActivation = false;
        _loop.Tick(1f / 60f);
        _loop.Tick(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);

        op.AllowSceneActivation = true;
        _loop.Tick(1f / 60f);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_that_fails_to_read_leaves_the_running_scene_in_place(bool async)
    {
        // The failure is expected, so its error is kept off the console. The setting is static and
        // outlives the test, hence the finally block that turns it back on.
        EngineLog.WriteToConsole = false;
        try
        {
            SceneManager.SetBuildList([new DelegateSceneBuilder("A", _ => { }), new UnreadableScene()]);
            SceneManager.LoadScene(0);
            _loop.Tick(1f / 60f);
            var keep = new SceneObject("keep");

            if (async)
            {
                SceneManager.LoadSceneAsync(1);
            }
            else
            {
                SceneManager.LoadScene(1);
            }

            // Runs several frames instead of one Tick, which gives the async variant time to reach
            // its failure too.
            _loop.Run(0.1f);

            Assert.Equal("A", SceneManager.GetActiveScene().Name);
            Assert.False(keep.IsDestroyed);
            Assert.Contains(EngineLog.Errors, e => e.Contains("Broken", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.WriteToConsole = true;
        }
    }

    [Fact]
    public void A_failing_scene_loaded_handler_is_logged_and_the_frame_goes_on()
    {
        EngineLog.WriteToConsole = false;
        try
        {
            SceneManager.SetBuildList([new DelegateSceneBuilder("A", _ => Add<Recorder>(new SceneObject("a"), "a"))]);
            SceneManager.SceneLoaded += Fail;
            SceneManager.LoadScene(0);
            _loop.Tick(1f / 60f);

            // Fail throws inside the Tick, so an Update entry shows that the frame went on past
            // it, and the logged message shows that the exception was caught.
            Assert.Contains("a.Update", _log);
            Assert.Contains(EngineLog.Errors, e => e.Contains("handler fault", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.WriteToConsole = true;
        }

        static void Fail(Scene scene) => throw new InvalidOperationException("handler fault");
    }

    [Fact]
    public void Quit_reaches_active_behaviours_in_run_order_before_destruction()
    {
        // The late one is added first, so only the run order of EarlyRecorder can put "early.Quit"
        // ahead in the result.
        Add<Recorder>(new SceneObject("late"), "late");
        Add<EarlyRecorder>(new SceneObject("early"), "early");
        var sleeping = new SceneObject("sleeping");
        Add<Recorder>(sleeping, "sleeping");
        sleeping.SetActive(false);
        _loop.Tick(1f / 60f);
        _log.Clear();

        _loop.Shutdown();

        // The filter drops the callbacks of the destruction that Shutdown also causes. The
        // sleeping object leaves no entry because it was deactivated.
        Assert.Equal(["early.Quit", "late.Quit"], _log.Where(l => l.EndsWith(".Quit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Delta_time_is_capped_scaled_and_smoothed()
    {
        // A step of 0.5 s is cut to 0.1 s. The last argument of these asserts is a number of
        // decimal places.
        _loop.Tick(0.5f);
        Assert.Equal(0.1f, Time.DeltaTime, 5);

        // Half speed turns a step of 1/60 s into a DeltaTime of 1/120 s and leaves the unscaled
        // value alone. The smoothed value must then lie between the newest delta, 1/120, and the
        // earlier 0.1.
        Time.TimeScale = 0.5f;
        _loop.Tick(1f / 60f);
        Assert.Equal(1f / 120f, Time.DeltaTime, 5);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        Assert.InRange(Time.SmoothDeltaTime, 1f / 120f, 0.1f);
    }

    [Fact]
    public void The_shared_random_generator_repeats_for_a_seed()
    {
        GameRandom.Seed(7);
        var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(1, 6)).ToArray();
        GameRandom.Seed(7);
        var second = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(1, 6)).ToArray();

        Assert.Equal(first, second);
        // The upper bound of Range is exclusive: Range(1, 6) is expected to give 1 to 5.
        Assert.All(first, v => Assert.InRange(v, 1, 5));
    }

    [Fact]
    public void A_component_added_in_awake_wakes_at_once_and_starts_with_the_scene()
    {
        SceneManager.SetBuildList([new DelegateSceneBuilder("Level", _ =>
        {
            var o = new SceneObject("a");
            var a = Add<Hooked>(o, "a");
            // The hook runs inside a's Awake, before a.OnEnable, so both waking callbacks of the
            // added component land between those two entries. Its Start still waits for the common
            // Start pass.
            a.AtAwake = () => o.AddComponent<Added>();
        })]);
        // Must be set before the Tick, because the constructor of Added reads it during the load.
        // It is cleared afterwards so that the static field does not hold on to this test's list.
        Added.NextLog = _log;
        SceneManager.LoadScene(0);
        _loop.Tick(1f / 60f);
        Added.NextLog = null;

        Assert.Equal(
            ["a.Awake", "added.Awake", "added.OnEnable", "a.OnEnable", "a.Start", "added.Start",
             "a.Update", "added.Update", "a.LateUpdate", "added.LateUpdate"],
            _log);
    }

    /// <summary>
    /// With the deferred call the victim finishes the frame and goes after LateUpdate. With the
    /// immediate one it is torn down inside the killer's Update, so its own Update, due later in
    /// the same pass, never comes.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "killer.Update", "victim.Update", "killer.LateUpdate", "victim.LateUpdate", "victim.OnDisable", "victim.OnDestroy" })]
    [InlineData(true, new[] { "killer.Update", "victim.OnDisable", "victim.OnDestroy", "killer.LateUpdate" })]
    public void An_object_destroyed_during_update_goes_at_the_end_of_the_frame_or_at_once(bool immediate, string[] expected)
    {
        var killer = Add<Hooked>(new SceneObject("killer"), "killer");
        var victim = new SceneObject("victim");
        Add<Recorder>(victim, "victim");
        _loop.Tick(1f / 60f);
        _log.Clear();

        killer.AtUpdate = () =>
        {
            if (immediate)
            {
                EngineObject.DestroyImmediate(victim);
            }
            else
            {
                EngineObject.Destroy(victim);
            }
        };
        _loop.Tick(1f / 60f);

        Assert.Equal(expected, _log);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Deactivating_an_object_from_its_own_on_enable_leaves_it_inactive_and_unstarted()
    {
        var o = new SceneObject("o");
        // Deactivating first holds Awake back until SetActive(true), by which time Id, Log and the
        // hook are in place.
        o.SetActive(false);
        var r = Add<Hooked>(o, "r");
        r.AtEnable = () => o.SetActive(false);

        o.SetActive(true);
        _loop.Tick(1f / 60f);
        Assert.False(o.ActiveInHierarchy);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], _log);

        // Without the hook the second activation lasts. Awake is not repeated, and the Start that
        // was still owed runs now.
        r.AtEnable = null;
        _log.Clear();
        o.SetActive(true);
        _loop.Tick(1f / 60f);
        Assert.Equal(["r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], _log);
    }

    /// <summary>
    /// Both steps throw, so the load fails whichever of them is reached first.
    /// </summary>
    private sealed class UnreadableScene : ISceneBuilder
    {
        public string Name => "Broken";

        public void Prepare() => throw new InvalidDataException("bad document");

        public void Build(Scene scene) => throw new InvalidDataException("bad document");
    }

    private sealed class Probe : Behaviour
    {
        public Action? Check;

        protected override void Awake() => Check?.Invoke();
    }

    /// <summary>
    /// Each override calls the base first, so a callback's own entry is in the log before anything
    /// its hook causes.
    /// </summary>
    private sealed class Hooked : Recorder
    {
        public Action? AtAwake;
        public Action? AtEnable;
        public Action? AtUpdate;

        protected override void Awake()
        {
            base.Awake();
            AtAwake?.Invoke();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            AtEnable?.Invoke();
        }

        protected override void Update()
        {
            base.Update();
            AtUpdate?.Invoke();
        }
    }

    /// <summary>Logs from its first callback, for components added inside another's callback.</summary>
    private sealed class Added : Recorder
    {
        /// <summary>
        /// Static because AddComponent creates the instance itself, which leaves the caller no
        /// chance to set Log before Awake runs.
        /// </summary>
        public static List<string>? NextLog;

        public Added()
        {
            Id = "added";
            Log = NextLog;
        }
    }
}
