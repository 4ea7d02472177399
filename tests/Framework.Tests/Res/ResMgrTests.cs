/*
 * Covers how ResMgr and its ResCache share, count, release and reload resources, using in-memory
 * assets. GetResource answers from the cache or loads through ResObj.Source, here FakeResources,
 * whose Loads list shows which of the two happened. The manager is a singleton with a scene
 * object, so each test starts by clearing SingletonManager and creating a GameLoop, and the async
 * tests advance only when they tick that loop.
 */
using System.Text;
using Engine.Base;
using Engine.Res;
using Platform.Assets;
using Platform.Core;

namespace Framework.Tests.Res;

public sealed class ResMgrTests : IDisposable
{
    private readonly GameLoop _loop;
    private readonly FakeResources _resources = new();
    private readonly LogCapture _log;

    public ResMgrTests()
    {
        // A manager left from an earlier test would bring its cached entries and reference counts
        // along.
        SingletonManager.Clear();
        _loop = new GameLoop(new GameLoopOptions { Seed = 1 });
        _log = new LogCapture();
        _resources.Put("SpriteAtlas/Mark", () => new BinaryObject());
        _resources.Put("Cfgs/DoorCfg", () => new BinaryObject());
        _resources.Put("Texts/Hello", () => new TextAsset(Encoding.UTF8.GetBytes("hello")));
    }

    private ResCache Cache => ResMgr.GetInstance()!.Cache!;

    public void Dispose()
    {
        _log.Dispose();
        // Singletons are cleared while the loop still exists, and the engine's resource source
        // returns last.
        SingletonManager.Clear();
        _loop.Dispose();
        _resources.Dispose();
    }

    [Fact]
    public void A_path_loads_once_and_is_shared_ignoring_case()
    {
        var first = ResMgr.GetResource("SpriteAtlas/Mark");
        var second = ResMgr.GetResource("SpriteAtlas/Mark");
        Assert.Same(first, second);
        Assert.Equal(2, first!.RefCnt);

        var door = ResMgr.GetResource("Cfgs/DoorCfg");
        // The fake matches paths by exact case, so the lower-case request could only be answered
        // by the cache. Loads confirms it with one entry per asset.
        Assert.Same(door, ResMgr.GetResource("cfgs/doorcfg"));
        Assert.Equal(["SpriteAtlas/Mark", "Cfgs/DoorCfg"], _resources.Loads);
        Assert.True(ResMgr.GetInstance()!.SceneObject.Name == SingletonManager.MonoSingletonName);
    }

    [Fact]
    public void A_text_asset_becomes_a_byte_holder()
    {
        var r = ResMgr.GetResource("Texts/Hello")!;
        // The loaded TextAsset is not kept as Content; its bytes are moved into a BinaryObject.
        var binary = Assert.IsType<BinaryObject>(r.Content);
        Assert.Equal("hello"u8.ToArray(), binary.m_data);
    }

    [Fact]
    public void A_missing_path_logs_twice_and_leaves_no_entry()
    {
        Assert.Null(ResMgr.GetResource("Missing/Thing"));
        Assert.False(Cache.Exists("Missing/Thing"));
        // One failed load produces two errors and its cache entry is taken out again. An empty or
        // null path returns before anything is logged.
        Assert.Equal(["Resource.Load Fail:Missing/Thing", "Load resource failed, path:Missing/Thing"], _log.Errors);

        _log.Clear();
        Assert.Null(ResMgr.GetResource(""));
        Assert.Null(ResMgr.GetResource(null));
        Assert.Empty(_log.All);
    }

    [Fact]
    public void Releasing_counts_down_and_refuses_below_zero()
    {
        ResMgr.GetResource("SpriteAtlas/Mark");
        var r = ResMgr.GetResource("SpriteAtlas/Mark")!;

        // Remove returns true once the count is zero: 2 to 1 gives false, 1 to 0 gives true.
        // Passing false keeps the entry and its content at zero.
        Assert.False(Cache.Remove(r, false));
        Assert.Equal(1, r.RefCnt);
        Assert.True(Cache.Remove(r, false));
        Assert.Equal(0, r.RefCnt);
        Assert.True(Cache.Exists("SpriteAtlas/Mark"));
        Assert.NotNull(r.Content);
        Assert.Empty(_log.Errors);

        // A release at zero logs an error and leaves the count at zero, but still returns true.
        Assert.True(Cache.Remove(r, false));
        Assert.Equal(0, r.RefCnt);
        Assert.Equal(["Unloading ResObj [SpriteAtlas/Mark] while its reference count is zero."], _log.Errors);

        // Passing true evicts at once, clearing the entry, the content and the path.
        ResMgr.UnloadResource(r, true);
        Assert.False(Cache.Exists("SpriteAtlas/Mark"));
        Assert.Null(r.Content);
        Assert.Null(r.Path);
    }

    [Fact]
    public void Unloading_unused_keeps_what_will_be_used_and_consumes_the_list()
    {
        _resources.Put("A", () => new BinaryObject());
        _resources.Put("B", () => new BinaryObject());
        _resources.Put("C", () => new BinaryObject());
        var a = ResMgr.GetResource("A")!;
        var b = ResMgr.GetResource("B")!;
        var c = ResMgr.GetResource("C")!;
        // A and B fall to zero while C keeps one reference. A is spared by the list below, so only
        // B is unloaded.
        Cache.Remove(a, false);
        Cache.Remove(b, false);

        var willUse = new NoxObjList<string> { "A" };
        ResMgr.GetInstance()!.UnloadUnusedAssets(willUse);

        Assert.True(Cache.Exists("A"));
        Assert.False(Cache.Exists("B"));
        Assert.True(Cache.Exists("C"));
        // The call empties the caller's list, so it has to be filled again before another use.
        Assert.Equal(0, willUse.Count);
        Assert.Null(b.Content);
        Assert.NotNull(c.Content);
        Assert.Equal(1, _resources.UnloadUnusedCalls);
    }

    [Fact]
    public void Async_loads_finish_later_or_at_once_when_cached()
    {
        var mgr = ResMgr.GetInstance()!;
        var pending = mgr.GetResourceAsync("SpriteAtlas/Mark")!;
        Assert.False(pending.isDone);
        // The fake yields once before it delivers, so two ticks are allowed before the request
        // must be done.
        _loop.Tick(1f / 60f);
        _loop.Tick(1f / 60f);
        Assert.True(pending.isDone);
        Assert.IsType<BinaryObject>(pending.resource!.Content);

        // A cached path completes without a tick and adds a reference, taking the count from 1 to
        // 2.
        var cached = mgr.GetResourceAsync("spriteatlas/mark")!;
        Assert.True(cached.isDone);
        Assert.Same(pending.resource, cached.resource);
        Assert.Equal(2, cached.resource!.RefCnt);

        var missing = mgr.GetResourceAsync("Missing/Later")!;
        _loop.Tick(1f / 60f);
        _loop.Tick(1f / 60f);
        Assert.True(missing.isDone);
        // Unlike the synchronous path, a failed async load still completes, keeps its entry with
        // null content and logs no error.
        Assert.Null(missing.resource!.Content);
        Assert.True(Cache.Exists("Missing/Later"));
        Assert.Empty(_log.Errors);
        Assert.Null(mgr.GetResourceAsync(""));
    }

    [Fact]
    public void Evicted_objects_are_reused_from_the_pool()
    {
        var r = ResMgr.GetResource("SpriteAtlas/Mark")!;
        ResMgr.UnloadResource(r, true);
        // Counted after the eviction, so it includes r. The next load takes that same object back,
        // lowering the count by one, and gives it a new path and a count of 1.
        var pooled = ResObj.PooledCount;
        Assert.Same(r, ResMgr.GetResource("Cfgs/DoorCfg"));
        Assert.Equal(pooled - 1, ResObj.PooledCount);
        Assert.Equal("Cfgs/DoorCfg", r.Path);
        Assert.Equal(1, r.RefCnt);
    }
}
