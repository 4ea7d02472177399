/*
 * Checks how sequences, iterator routines started on a Behaviour, are resumed by the GameLoop and
 * how they end. Most tests start a local iterator on a Host, advance with Tick or Run, and read
 * from the log or from captured locals which steps have run. The yields covered are null, seconds,
 * end of frame, a nested iterator, a tween, another sequence's handle and a custom IYieldWait.
 * Once and Forever supply a routine that ends quickly and one that does not end by itself, for the
 * tests on stopping and on handles whose body has been reused.
 */
using System.Collections;
using Platform.Core;
using Platform.Sequences;
using Platform.Tweening;

namespace Platform.Tests.Core;

public sealed class SequenceTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly List<string> _log = [];

    /// <summary>
    /// The error list is static, so an entry left by an earlier test could otherwise satisfy a
    /// Contains check here.
    /// </summary>
    public SequenceTests() => EngineLog.ClearErrors();

    public void Dispose() => _loop.Dispose();

    private Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void Runs_to_the_first_wait_at_once_then_resumes_on_later_frames()
    {
        var host = NewHost();
        host.StartSequence(Steps());
        // StartSequence runs the body up to its first yield before it returns, so "begin" is there
        // without a Tick.
        Assert.Equal(["begin"], _log);

        _loop.Tick(Step);
        Assert.Equal(["begin", "next frame"], _log);

        // The 0.5 s wait began in the Tick above, so this run just covers it, and the end-of-frame
        // step follows before the run is over.
        _loop.Run(0.5f);
        Assert.Contains("after 0.5 s", _log);
        Assert.Equal("end of frame", _log[^1]);

        IEnumerator Steps()
        {
            _log.Add("begin");
            yield return null;
            _log.Add("next frame");
            yield return new WaitForSeconds(0.5f);
            _log.Add("after 0.5 s");
            yield return WaitForEndOfFrame.Instance;
            _log.Add("end of frame");
        }
    }

    [Fact]
    public void Waiting_seconds_follows_scaled_time()
    {
        var host = NewHost();
        var done = false;
        host.StartSequence(Wait());
        // Set after the wait has begun and still slows it. 1.9 s at half speed is 0.95 s of game
        // time, short of the 1 s wait, and the further 0.2 s brings it to 1.05 s.
        Time.TimeScale = 0.5f;

        _loop.Run(1.9f);
        Assert.False(done);
        _loop.Run(0.2f);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var host = NewHost();
        host.Log = _log;
        _loop.Tick(Step);
        _log.Clear();
        host.StartSequence(Poll());

        _loop.Tick(Step);
        // There is one "end of frame" entry although the loop yields again at once: a wait begun
        // at the end of a frame lasts until the end of the next.
        Assert.Equal(["Update", "LateUpdate", "end of frame"], _log);

        IEnumerator Poll()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                _log.Add("end of frame");
            }
        }
    }

    [Fact]
    public void Nested_sequences_finish_before_the_outer_one_goes_on()
    {
        var host = NewHost();
        host.StartSequence(Outer());
        _loop.Run(0.5f);

        Assert.Equal(["inner", "outer"], _log);

        IEnumerator Outer()
        {
            // Yielding an iterator runs it as a nested routine, so "outer" is logged only after
            // the inner wait of 0.2 s and its log line.
            yield return Inner();
            _log.Add("outer");
        }

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.2f);
            _log.Add("inner");
        }
    }

    [Fact]
    public void Deactivating_the_host_stops_its_sequences_but_disabling_it_does_not()
    {
        var host = NewHost();
        var kept = host.StartSequence(Forever());
        // Disabling the component leaves the sequence running through a whole frame. Deactivating
        // the object stops it inside the SetActive call, with no Tick needed.
        host.Enabled = false;
        _loop.Tick(Step);
        Assert.True(kept.IsRunning);

        host.SceneObject.SetActive(false);
        Assert.False(kept.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_host_is_refused_with_an_error()
    {
        var host = NewHost();
        host.SceneObject.SetActive(false);

        // A refused start does not throw. It returns a handle that is not running, and the reason
        // goes to the error log.
        var s = host.StartSequence(Never());

        Assert.False(s.IsRunning);
        Assert.Contains(EngineLog.Errors, e => e.Contains("inactive", StringComparison.Ordinal));

        static IEnumerator Never()
        {
            yield break;
        }
    }

    [Fact]
    public void Stop_by_handle_by_routine_and_by_name()
    {
        var host = NewHost();
        var a = host.StartSequence(Count("a"));
        // Kept in a variable because stopping by routine needs the same iterator object that was
        // started; another call to Count would make a different one.
        var routine = Count("b");
        host.StartSequence(routine);
        host.StartSequence(nameof(Host.Ticker));
        _loop.Tick(Step);

        host.StopSequence(a);
        host.StopSequence(routine);
        host.StopSequence(nameof(Host.Ticker));
        // Taken after the three stops. Count adds to the log and Ticker to Ticks, so a routine
        // that was still running would raise the sum.
        var before = _log.Count + host.Ticks;
        _loop.Run(0.2f);

        Assert.Equal(before, _log.Count + host.Ticks);

        IEnumerator Count(string id)
        {
            while (true)
            {
                _log.Add(id);
                yield return null;
            }
        }
    }

    [Fact]
    public void Yielding_a_tween_resumes_the_step_after_it_ends_and_a_killed_tween_ends_the_wait_too()
    {
        var host = NewHost();
        var value = 0f;
        Tween killed = default;
        float? doneAt = null;
        float? afterKillAt = null;
        var valueWhenDone = 0f;
        host.StartSequence(Wait());

        // The tween takes 1 s, so the wait is still on at 0.5 s and over at 1.05 s.
        _loop.Run(0.5f);
        Assert.Null(doneAt);
        _loop.Run(0.55f);
        Assert.NotNull(doneAt);
        // Exactly 1, because the sequence resumes only after the tween has written its end value.
        // The resume itself may come up to two frames late.
        Assert.Equal(1f, valueWhenDone);
        Assert.InRange(doneAt!.Value, 1f, 1f + (2 * Step));

        // This tween would run for 10 s, so a resume within two frames can only come from the
        // kill.
        killed.Kill();
        _loop.Tick(Step);
        _loop.Tick(Step);
        Assert.NotNull(afterKillAt);

        IEnumerator Wait()
        {
            yield return Tweener.To(() => value, v => value = v, 1f, 1f);
            doneAt = Time.GameTime;
            valueWhenDone = value;
            killed = Tweener.To(() => value, v => value = v, 5f, 10f);
            yield return killed;
            afterKillAt = Time.GameTime;
        }
    }

    /// <summary>
    /// Keyed by a plain name, so that the theory passes only strings and looks the call up here.
    /// The cast hands the handle over as a nullable.
    /// </summary>
    private static readonly Dictionary<string, Action<Behaviour, Sequence>> s_staleSequenceCalls = new()
    {
        ["stop"] = (_, s) => s.Stop(),
        ["stop by the host"] = (h, s) => h.StopSequence(s),
        ["stop as a nullable"] = (h, s) => h.StopSequence((Sequence?)s),
    };

    public static TheoryData<string> StaleSequenceCalls() => [.. s_staleSequenceCalls.Keys];

    [Theory]
    [MemberData(nameof(StaleSequenceCalls))]
    public void A_stale_sequence_handle_leaves_the_sequence_that_reuses_its_body_running(string call)
    {
        var host = NewHost();
        var old = host.StartSequence(Once());
        _loop.Tick(Step);
        _loop.Tick(Step); // ended, and its body is back in the pool
        // Takes over the body that the ended sequence gave back, so both handles lead to one body
        // and a stop through the old one must not reach it.
        var fresh = host.StartSequence(Forever());

        s_staleSequenceCalls[call](host, old);
        _loop.Tick(Step);

        Assert.Equal((false, null), (old.IsRunning, old.Host));
        Assert.Equal((true, host), (fresh.IsRunning, fresh.Host));
    }

    [Fact]
    public void Waiting_on_a_stale_handle_resumes_next_frame_not_when_the_reused_body_ends()
    {
        var host = NewHost();
        var value = 0f;
        // The tween of 0.05 s and the one-step sequence both end within the 0.1 s run, which frees
        // their bodies for the two started next.
        var oldTween = Tweener.To(() => value, v => value = v, 1f, 0.05f);
        var oldSequence = host.StartSequence(Once());
        _loop.Run(0.1f);
        // The later tween lasts 10 s and the later sequence is endless, so a stale handle that
        // followed its reused body would hold up Waits far beyond the three frames below.
        var laterTween = Tweener.To(() => value, v => value = v, 2f, 10f);
        var laterSequence = host.StartSequence(Forever());
        var resumed = new List<string>();
        host.StartSequence(Waits());
        _loop.Tick(Step);
        _loop.Tick(Step);
        _loop.Tick(Step);

        // One frame per wait: an ended wait still never resumes in the frame it was yielded.
        Assert.Equal(["tween", "tween wait", "sequence"], resumed);
        Assert.True(laterTween.IsActive && laterSequence.IsRunning);

        IEnumerator Waits()
        {
            yield return oldTween;
            resumed.Add("tween");
            yield return oldTween.WaitForEnd;
            resumed.Add("tween wait");
            yield return oldSequence;
            resumed.Add("sequence");
        }
    }

    [Fact]
    public void A_step_routine_runs_like_its_iterator_restarts_in_place_and_stops_by_its_name()
    {
        var host = NewHost();
        var steps = new StepRoutine("Blink").Do(() => _log.Add("on")).Wait(new WaitForSeconds(0.1f)).Yield(() =>
        {
            _log.Add("off");
            return null;
        }).Do(() => _log.Add("done"));

        var first = host.StartSequence(steps.Restart());
        _loop.Run(0.05f);
        // Restart rewinds the same object 0.05 s into its 0.1 s wait. "on" is therefore logged a
        // second time, while "off" comes once.
        var second = host.StartSequence(steps.Restart());
        _loop.Run(0.2f);

        // The second start took the routine over; the first never stepped it again.
        Assert.Equal(["on", "on", "off", "done"], _log);
        Assert.False(first.IsRunning || second.IsRunning);

        var third = host.StartSequence(steps.Restart());
        // Stops by the name given to the constructor. The first step had already run inside
        // StartSequence, so one more "on" is logged but no "off".
        host.StopSequence("Blink");
        _loop.Run(0.2f);
        Assert.False(third.IsRunning);
        Assert.Equal(["on", "on", "off", "done", "on"], _log);
    }

    [Fact]
    public void A_new_kind_of_wait_is_one_class_and_one_wait_object_serves_many_sequences()
    {
        // Shared by both sequences. Begun at frame F, the first gets the mark F + 3 and ends on
        // the third Tick; the second begins one Tick later, gets F + 4 and ends on the fourth.
        var wait = new WaitFrames(3);
        var ended = new List<int>();
        NewHost().StartSequence(Waiter(1));
        _loop.Tick(Step);
        NewHost().StartSequence(Waiter(2));

        _loop.Tick(Step);
        Assert.Empty(ended);
        _loop.Tick(Step);
        Assert.Equal([1], ended);
        _loop.Tick(Step);
        Assert.Equal([1, 2], ended);

        IEnumerator Waiter(int id)
        {
            yield return wait;
            ended.Add(id);
        }
    }

    private static IEnumerator Once()
    {
        yield return null;
    }

    /// <summary>
    /// Has no end of its own, so if its handle is no longer running, something stopped it.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>Waits a number of frames; its per-sequence state is the mark it returns.</summary>
    private sealed class WaitFrames(int frames) : IYieldWait
    {
        public double Begin() => Time.FrameCount + frames;

        public bool IsOver(double mark) => Time.FrameCount >= mark;
    }

    /// <summary>
    /// Log stays null unless a test sets it, which keeps Update and LateUpdate silent elsewhere.
    /// Ticker is started and stopped by its method name, and Ticks counts its steps.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public List<string>? Log;

        public int Ticks;

        public IEnumerator Ticker()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        protected override void Update() => Log?.Add("Update");

        protected override void LateUpdate() => Log?.Add("LateUpdate");
    }
}
