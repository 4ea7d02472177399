/*
 * Checks the lifetime of plain singletons and of behaviour singletons that live as components on
 * one shared host object. GetInstance creates, registers and initialises on first use,
 * DestroyInstance removes one, and SingletonManager.Clear tears down the rest. The registry is
 * static, so the fixture clears it before and after each test. Nested singleton classes write to
 * the shared Calls list, from which the tests read the order of events.
 */
using Engine.Base;
using Platform.Core;

namespace Framework.Tests.Base;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Static because the singletons are created inside GetInstance, where a test cannot hand them
    /// a list of its own.
    /// </summary>
    private static readonly List<string> Calls = [];
    private readonly GameLoop _loop;

    public SingletonTests()
    {
        // Static state outlives the fixture object, so leftovers must go before the new loop
        // starts.
        SingletonManager.Clear();
        Calls.Clear();
        _loop = new GameLoop(new GameLoopOptions { Seed = 1 });
    }

    public void Dispose()
    {
        // Runs while the loop still exists, since the teardown also destroys engine objects.
        SingletonManager.Clear();
        _loop.Dispose();
    }

    [Fact]
    public void GetInstance_twice_initialises_once_and_a_second_Add_is_refused()
    {
        var a = PlainA.GetInstance();
        Assert.Same(a, PlainA.Instance);
        Assert.Equal(["A.Init"], Calls);
        Assert.Equal(SingletonStateEnum.Normal, a!.SingletonState);
        // Refusal must come before initialisation; otherwise a second "A.Init" would show up in
        // the list.
        Assert.False(SingletonManager.Add(a));
        Assert.Equal(["A.Init"], Calls);

        PlainA.DestroyInstance();
        Assert.False(PlainA.IsValidate());
        Assert.Equal(SingletonStateEnum.Undefine, a.SingletonState);
        // Destroying unregisters the instance, so this call builds a new object and initialises it
        // again.
        var again = PlainA.GetInstance();
        Assert.NotSame(a, again);
        Assert.Equal(["A.Init", "A.Uninit", "A.Init"], Calls);
    }

    [Fact]
    public void Initialize_sees_its_own_instance_and_its_state()
    {
        var self = SelfAware.GetInstance();
        Assert.Same(self, SelfAware.SeenDuringInit);
        Assert.Equal(SingletonStateEnum.Creating, SelfAware.StateDuringInit);
    }

    [Fact]
    public void A_failed_start_leaves_no_trace_and_the_next_call_tries_again()
    {
        Failing.Fail = true;
        Assert.Null(Failing.GetInstance());
        Assert.False(Failing.IsValidate());
        Assert.Equal(0, SingletonManager.Singletons.Count);

        Assert.Null(FailingMono.GetInstance());
        Assert.Equal(0, SingletonManager.MonoSingletons.Count);
        // Destruction of the rejected component takes effect during a tick, so the host is
        // inspected only afterwards.
        _loop.Tick(1f / 60f);
        Assert.Null(SingletonManager.MonoSingletonGo.GetComponent<FailingMono>());

        // Fail is static and would keep its value for later tests. Resetting it also shows that an
        // earlier failure does not block a new attempt.
        Failing.Fail = false;
        Assert.NotNull(Failing.GetInstance());
    }

    [Fact]
    public void Clear_tears_down_in_reverse_order_plain_before_behaviour()
    {
        PlainA.GetInstance();
        MonoA.GetInstance();
        PlainB.GetInstance();
        MonoB.GetInstance();
        // Taken before the teardown, because the property makes a new host once the old one is
        // gone.
        var host = SingletonManager.MonoSingletonGo;
        Calls.Clear();

        SingletonManager.Clear();
        // Creation alternated between the two kinds, yet all plain singletons go first, and each
        // group runs from newest to oldest.
        Assert.Equal(["B.Uninit", "A.Uninit", "MonoB.Uninit", "MonoA.Uninit"], Calls);
        Assert.Equal(0, SingletonManager.Singletons.Count + SingletonManager.MonoSingletons.Count);
        Assert.False(MonoA.IsValidate());
        _loop.Tick(1f / 60f);
        Assert.True(host.IsDestroyed);
    }

    [Fact]
    public void Behaviour_singletons_share_a_surviving_host_that_is_made_again_when_gone()
    {
        var a = MonoA.GetInstance()!;
        var host = a.SceneObject;
        Assert.Equal("MonoSingleton", host.Name);
        Assert.Same(host, MonoB.GetInstance()!.SceneObject);
        Assert.Same(host, SingletonManager.MonoSingletonGo);
        // The host lives outside the active scene, so it does not depend on that scene's lifetime.
        Assert.NotSame(SceneManager.GetActiveScene(), host.Scene);

        MonoA.DestroyInstance();
        Assert.False(MonoA.IsValidate());
        // Only the component is destroyed, at the tick. The host stays because MonoB still uses
        // it.
        _loop.Tick(1f / 60f);
        Assert.True(a.IsDestroyed);

        EngineObject.DestroyImmediate(host);
        var fresh = SingletonManager.MonoSingletonGo;
        Assert.NotSame(host, fresh);
        Assert.Equal("MonoSingleton", fresh.Name);
    }

    private sealed class PlainA : Singleton<PlainA>
    {
        public override bool Initialize()
        {
            Calls.Add("A.Init");
            return true;
        }

        public override void Uninitialize() => Calls.Add("A.Uninit");
    }

    private sealed class PlainB : Singleton<PlainB>
    {
        public override bool Initialize() => true;

        public override void Uninitialize() => Calls.Add("B.Uninit");
    }

    private sealed class SelfAware : Singleton<SelfAware>
    {
        public static SelfAware? SeenDuringInit;
        public static int StateDuringInit;

        public override bool Initialize()
        {
            // Asks for the instance from inside its own initialisation. The object must already be
            // registered at this point, or the nested call would create another one and recurse.
            SeenDuringInit = GetInstance();
            StateDuringInit = SingletonState;
            return true;
        }

        public override void Uninitialize()
        {
        }
    }

    private sealed class Failing : Singleton<Failing>
    {
        public static bool Fail;

        public override bool Initialize() => !Fail;

        public override void Uninitialize()
        {
        }
    }

    private sealed class MonoA : MonoSingleton<MonoA>
    {
        public override bool Initialize() => true;

        public override void Uninitialize() => Calls.Add("MonoA.Uninit");
    }

    private sealed class MonoB : MonoSingleton<MonoB>
    {
        public override bool Initialize() => true;

        public override void Uninitialize() => Calls.Add("MonoB.Uninit");
    }

    private sealed class FailingMono : MonoSingleton<FailingMono>
    {
        public override bool Initialize() => false;

        public override void Uninitialize()
        {
        }
    }
}
