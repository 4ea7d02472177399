/*
 * Tests object reuse and creation: a pool with lifecycle callbacks, a registry of factories keyed
 * by code, and a pool of random indexes without repeats. Pooled records each callback in a string,
 * so the tests can check order and arguments as well as the returned instance.
 */
using Engine.Base;
using Platform.Core;

namespace Framework.Tests.Base;

public class PoolTests
{
    [Fact]
    public void Pool_hands_out_the_last_returned_first_and_makes_more_on_demand()
    {
        var pool = new ObjectPool<Pooled>();
        using (var log = new LogCapture())
        {
            Assert.Null(pool.CreateObject());
            pool.DestroyObject(new Pooled());
            Assert.Equal(["CreateObject but _objects is null...maybe not Initialize it", "DestroyObject but _objects is null...maybe not Initialize it"], log.Errors);
        }

        pool.Append(3, "a", "b");
        Assert.False(pool.IsInitialize);

        pool.Initialize(0, "a", "b");
        Assert.True(pool.IsInitialize);
        // The pool was initialised with zero objects, so this one is made on demand. It gets null
        // arguments, not the "a" and "b" given to Initialize, and nulls print as nothing.
        var made = pool.CreateObject()!;
        Assert.Equal("create(,);ctor;", made.Trace);

        pool.Append(2, "p", "q");
        var x = new Pooled();
        // Two appended objects plus this one make three. It went in last, so it comes out first,
        // and its trace has no create step because the pool did not make it.
        pool.DestroyObject(x);
        Assert.Equal(3, pool.Count);
        Assert.Same(x, pool.CreateObject());
        Assert.Equal("dtor;ctor;", x.Trace);
        Assert.Equal("create(p,q);ctor;", pool.CreateObject()!.Trace);

        var remaining = pool.CreateObject()!;
        pool.DestroyObject(remaining);
        // The object was already returned, which ran its destructor callback, so uninitialising
        // adds only the destroy callback.
        pool.Uninitialize();
        Assert.EndsWith("dtor;destroy;", remaining.Trace);
        Assert.Equal(0, pool.Count);
        Assert.False(pool.IsInitialize);
    }

    [Fact]
    public void Factory_method_keeps_the_first_registration_of_a_code()
    {
        var factories = new ObjectFactoryMethod<object>();
        var f = new NewObjectFactory<List<int>, object>();
        var g = new NewObjectFactory<Pooled, object>();
        factories.AddFactory(1, f);
        // A code that is already registered keeps its first factory, so this call has no effect.
        factories.AddFactory(1, g);
        factories.AddFactory(2, null);
        Assert.IsType<List<int>>(factories.CreateObject(1));
        Assert.Null(factories.CreateObject(2));
        Assert.Null(factories.CreateObject(3));
        factories.RemoveFactory(1);
        factories.RemoveFactory(7);
        Assert.Null(factories.CreateObject(1));
    }

    [Fact]
    public void Random_index_pool_draws_each_index_once_then_reports()
    {
        using var log = new LogCapture();
        var firsts = new int[3];
        // A fixed seed makes the draws repeatable. Over 300 runs each index should come first
        // about 100 times, and 70 to 130 is accepted.
        GameRandom.Seed(7);
        for (var run = 0; run < 300; run++)
        {
            var pool = new RandomIndexPool(3);
            var drawn = new[] { pool.GetRandomIndex(), pool.GetRandomIndex(), pool.GetRandomIndex() };
            Assert.Equal([0, 1, 2], drawn.Order());
            firsts[drawn[0]]++;
            if (run == 0)
            {
                // The fourth draw from three indexes returns -1 and logs once. It is tried only in
                // the first run, so with the empty pool below exactly two entries are logged.
                Assert.Equal(-1, pool.GetRandomIndex());
            }
        }

        Assert.All(firsts, n => Assert.InRange(n, 70, 130));
        Assert.Equal(-1, new RandomIndexPool(0).GetRandomIndex());
        Assert.Equal(["Random Overed!", "Random Overed!"], log.Errors);
    }

    private sealed class Pooled : IPoolObject
    {
        public string Trace = "";

        public void PoolCreate(object? param1, object? param2) => Trace += $"create({param1},{param2});";

        public void PoolConstructor() => Trace += "ctor;";

        public void PoolDestructor() => Trace += "dtor;";

        public void PoolDestroy() => Trace += "destroy;";
    }
}
