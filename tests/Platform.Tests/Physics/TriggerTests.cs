using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose() => _loop.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = [];

        protected override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);

        protected override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);
    }

    private static Recorder Runner(out SceneObject obj)
    {
        obj = new SceneObject("Runner") { Tag = "Major" };
        obj.AddComponent<Rigidbody>();
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.7f;
        c.Center = new Vector3(0f, 0.85f, 0f);
        return obj.AddComponent<Recorder>();
    }

    private static Recorder Gate(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj.AddComponent<Recorder>();
    }

    [Fact]
    public void A_collider_finds_its_body_again_after_a_re_parent_or_a_body_coming_and_going()
    {
        // Two still objects never meet: the gate's partner moves only once it sits under a body.
        var gate = Gate("Gate", Vector3.Zero, Vector3.One);
        var mover = new SceneObject("Mover");
        mover.AddComponent<SphereCollider>().Radius = 0.3f;
        _loop.Tick(1f / 60f);
        Assert.Empty(gate.Log);

        var cart = new SceneObject("Cart");
        cart.AddComponent<Rigidbody>();
        mover.Transform.SetParent(cart.Transform);
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Mover"], gate.Log);

        // Out from under the body: it is still again, so the pair ends.
        mover.Transform.SetParent(null);
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Mover", "exit Mover"], gate.Log);

        // A body added to the object itself counts from the next step.
        mover.AddComponent<Rigidbody>();
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Mover", "exit Mover", "enter Mover"], gate.Log);
    }

    [Fact]
    public void Passing_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        var runner = Runner(out var obj);
        var gate = Gate("Finish", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.5f));
        for (var z = 0f; z < 10f; z += 0.25f)
        {
            obj.Transform.Position = new Vector3(0f, 0f, z);
            _loop.Tick(1f / 60f);
        }

        Assert.Equal(["enter Finish", "exit Finish"], runner.Log);
        Assert.Equal(["enter Runner", "exit Runner"], gate.Log);
    }

    [Fact]
    public void Still_objects_never_meet_and_disabled_behaviours_hear_nothing()
    {
        var a = Gate("A", Vector3.Zero, Vector3.One);
        var b = Gate("B", new Vector3(0.5f, 0f, 0f), Vector3.One);
        _loop.Tick(1f / 60f);
        Assert.Empty(a.Log);

        var runner = Runner(out _);
        runner.Enabled = false;
        _loop.Tick(1f / 60f);
        Assert.Empty(runner.Log);
        Assert.Equal(["enter Runner"], a.Log);
        Assert.Equal(["enter Runner"], b.Log);
    }

    [Fact]
    public void Deactivating_a_trigger_in_its_enter_sends_the_other_side_one_exit()
    {
        var runner = Runner(out var obj);
        var gate = Gate("Pickup", new Vector3(0f, 1f, 0f), Vector3.One);
        obj.Transform.Position = new Vector3(0f, 0f, -5f);
        _loop.Tick(1f / 60f);

        obj.Transform.Position = Vector3.Zero;
        _loop.Tick(1f / 60f);
        gate.SceneObject.SetActive(false); // what a pickup does on contact
        _loop.Tick(1f / 60f);
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Pickup", "exit Pickup"], runner.Log);
        Assert.Equal(["enter Runner"], gate.Log);

        gate.SceneObject.SetActive(true);
        _loop.Tick(1f / 60f);
        Assert.Equal("enter Pickup", runner.Log[^1]);
    }

    [Fact]
    public void Contacts_of_one_frame_arrive_in_order_along_the_track_whatever_order_the_colliders_came_in()
    {
        // A pickup behind her, a door ahead and a ticket level with her, all touched in the same step.
        var runner = Runner(out var obj);
        Gate("Door", new Vector3(0f, 1f, 0.4f), new Vector3(2f, 2f, 0.2f));
        Gate("Behind", new Vector3(0f, 1f, -0.3f), new Vector3(0.5f, 0.5f, 0.5f));
        Gate("Level", new Vector3(0.2f, 1f, 0.05f), new Vector3(0.5f, 0.5f, 0.5f));
        obj.Transform.Position = new Vector3(0f, 0f, -20f);
        _loop.Tick(1f / 60f);
        obj.Transform.Position = Vector3.Zero;
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Behind", "enter Level", "enter Door"], runner.Log);
    }

    [Fact]
    public void Movers_meet_the_same_still_colliders_in_the_same_order_as_trying_every_pair()
    {
        // A crowd along a track: still boxes, spheres and turned capsules of every size (a few far longer than the
        // rest, one not finite at the end), movers of their own and two colliders under one cart; things move, grow, come and
        // go, and for a few steps no mover is about.
        var random = new Random(7);
        var still = new List<SceneObject>();
        for (var k = 0; k < 160; k++)
        {
            var o = new SceneObject("Still" + k);
            o.Transform.Position = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle(), random.NextSingle() * 200f);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, 0f, random.NextSingle());
            switch (k % 3)
            {
                case 0:
                    o.AddComponent<BoxCollider>().Size = new Vector3(random.NextSingle() * 2f, 1f, k % 40 == 0 ? 120f : random.NextSingle() * 3f);
                    break;
                case 1:
                    o.AddComponent<SphereCollider>().Radius = random.NextSingle();
                    break;
                default:
                    var capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Direction = 2;
                    capsule.Height = random.NextSingle() * 4f;
                    break;
            }

            still.Add(o);
        }

        for (var k = 0; k < still.Count; k += 40)
        {
            still[k].Transform.Position = new Vector3(0f, 0.5f, k);
            still[k].Transform.Rotation = Quaternion.Identity;
        }

        var movers = new List<SceneObject>();
        for (var k = 0; k < 6; k++)
        {
            Runner(out var o);
            movers.Add(o);
        }

        // Two colliders on one mover, and on one still object, where one of them comes and goes.
        movers[0].AddComponent<SphereCollider>().Radius = 0.4f;
        var twin = still[3].AddComponent<SphereCollider>();
        twin.Radius = 0.8f;

        var cart = new SceneObject("Cart");
        cart.AddComponent<Rigidbody>();
        for (var k = 0; k < 2; k++)
        {
            var rider = new SceneObject("Rider" + k);
            rider.AddComponent<SphereCollider>().Radius = 0.6f;
            rider.Transform.SetParent(cart.Transform);
            rider.Transform.LocalPosition = new Vector3(k, 0f, 0f);
        }

        // Still colliders carried by a stand that is no body, two levels down for some, and moved now and then.
        var stand = new SceneObject("Stand");
        var shelf = new SceneObject("Shelf");
        shelf.Transform.SetParent(stand.Transform);
        for (var k = 2; k < still.Count; k += 9)
        {
            still[k].Transform.SetParent((k & 1) == 0 ? stand.Transform : shelf.Transform);
        }

        var pairs = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            if (frame % 3 == 0)
            {
                stand.Transform.Position = new Vector3(0f, 0f, frame * 1.2f);
                if (frame % 6 == 0)
                {
                    // Moved again while its pose is still stale: its colliders must not miss the second move.
                    shelf.Transform.LocalPosition = new Vector3(frame % 4, 0f, 2f);
                    stand.Transform.Position += new Vector3(0f, 0f, 0.5f);
                }
            }

            if (frame == 60)
            {
                // Destroyed with its twin switched on, and the cart loses a rider: both leave at the frame's end.
                EngineObject.Destroy(still[3]);
                EngineObject.Destroy(cart.Transform.GetChild(0).SceneObject);
            }
            else if (frame % 7 == 0 && frame < 60)
            {
                twin.Enabled = frame % 14 != 0;
                still[3].Transform.Position = new Vector3(0f, 0.5f, frame * 1.6f + 3f);
            }

            if (frame % 11 == 0)
            {
                var c = still[(frame * 3) % still.Count].GetComponent<Collider>()!;
                c.Center = new Vector3(0f, 0f, random.NextSingle() * 4f - 2f);
                if (c is BoxCollider box)
                {
                    box.Size = new Vector3(1f, 1f, random.NextSingle() * 5f);
                }
            }

            if (frame % 13 == 0)
            {
                var t = still[(frame * 5 + 1) % still.Count].Transform;
                t.SetParent(t.Parent is null ? shelf.Transform : null);
            }

            for (var k = 0; k < movers.Count; k++)
            {
                movers[k].Transform.Position = new Vector3(MathF.Sin(frame * 0.1f + k) * 2f, 0.5f, frame * 1.6f + k * 0.3f);
            }

            cart.Transform.Position = new Vector3(0f, 0.5f, 190f - frame * 1.5f);

            // A few steps with no mover about, while still things go on moving.
            var about = frame is < 40 or > 44;
            cart.SetActive(about);
            foreach (var o in movers)
            {
                o.SetActive(about);
            }

            if (frame == 42)
            {
                // Moved onto the road ahead while nobody looks: the movers must still meet them there.
                for (var k = 1; k < still.Count; k += 5)
                {
                    still[k].Transform.Position = new Vector3(random.NextSingle() * 2f - 1f, 0.5f, 75f + random.NextSingle() * 30f);
                }
            }

            var moved = still[frame % still.Count];
            moved.Transform.Position += new Vector3(0f, 0f, random.NextSingle() * 20f - 10f);
            if (frame % 17 == 0)
            {
                still[(frame * 7) % still.Count].SetActive(frame % 34 != 0);
            }

            if (frame == 90)
            {
                // A box that is not finite, late on (its centre also turns the sweep to another axis).
                still[5].Transform.Position = new Vector3(float.NaN, 0f, 0f);
            }

            var pruned = _loop.Physics.TouchingForTests(fullScan: false);
            Assert.Equal(_loop.Physics.TouchingForTests(fullScan: true), pruned);
            pairs += pruned.Count;
            _loop.Tick(1f / 60f);
        }

        Assert.True(pairs > 100, $"only {pairs} pairs met: the crowd is too thin to show anything");
    }

    [Fact]
    public void A_warm_trigger_step_allocates_nothing_even_when_the_colliders_change()
    {
        var runner = Runner(out var obj);
        var gates = new List<Recorder>();
        for (var k = 0; k < 20; k++)
        {
            gates.Add(Gate("Gate" + k, new Vector3(0f, 1f, k * 2f), Vector3.One));
        }

        // Warm: every list has met its size, the runner passing through every gate once.
        for (var frame = 0; frame < 30; frame++)
        {
            obj.Transform.Position = new Vector3(0f, 0f, frame * 1.5f);
            _loop.Physics.Step();
        }

        Assert.Contains("enter Gate10", runner.Log);
        obj.Transform.Position = Vector3.Zero;
        _loop.Physics.Step();
        gates[3].SceneObject.SetActive(false); // the still colliders are ordered anew at the next step
        gates[5].Transform.Position += new Vector3(0f, 0f, 7f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _loop.Physics.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_still_trigger_that_grows_or_is_carried_by_its_parent_is_met_where_it_now_stands()
    {
        var runner = Runner(out _);
        var gate = Gate("Gate", new Vector3(3f, 1f, 0f), new Vector3(1f, 1f, 1f));
        _loop.Tick(1f / 60f);
        Assert.Empty(runner.Log);

        var box = gate.SceneObject.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(6f, 1f, 1f);
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Gate"], runner.Log);

        // Its centre moved off her and back, each for one step.
        box.Center = new Vector3(0f, 0f, 5f);
        _loop.Tick(1f / 60f);
        box.Center = Vector3.Zero;
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Gate", "exit Gate", "enter Gate"], runner.Log);
        runner.Log.RemoveRange(1, 2);

        // Carried off by a parent moved twice (the second while its pose is already stale).
        var stand = new SceneObject("Stand");
        gate.Transform.SetParent(stand.Transform);
        _loop.Tick(1f / 60f);
        stand.Transform.Position = new Vector3(0f, 0f, 10f);
        stand.Transform.Position = new Vector3(0f, 0f, 20f);
        _loop.Tick(1f / 60f);
        Assert.Equal(["enter Gate", "exit Gate"], runner.Log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears()
    {
        EngineLog.WriteToConsole = false;
        EngineLog.ClearErrors();
        try
        {
            var runner = Runner(out _);
            var obj = new SceneObject("Door");
            obj.AddComponent<SphereCollider>().Radius = 1f;
            obj.AddComponent<Thrower>();
            _loop.Tick(1f / 60f);
            Assert.Equal(["enter Door"], runner.Log);
            Assert.Single(EngineLog.Errors);
        }
        finally
        {
            EngineLog.WriteToConsole = true;
            EngineLog.ClearErrors();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("door fault");
    }
}
