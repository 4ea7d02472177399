/*
 * Checks the frame passes and the transform arithmetic beneath them. The first test ticks a loop
 * with recorders that write to a shared log and a Thrower that fails in both passes. The other two
 * compare transforms, whose world values and turns may be worked out late, with results computed
 * step by step in the test: AssertPose allows a small tolerance, while the turn test demands exact
 * equality.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public sealed class FramePassTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly List<string> _log = [];

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_throwing_update_is_logged_and_the_behaviours_after_it_still_run_in_both_passes()
    {
        // The thrower is added between the two recorders, so b's entries show that a pass goes on
        // after a fault.
        var a = Add<Recorder>("a");
        Add<Thrower>("boom");
        var b = Add<Recorder>("b");
        _loop.Tick(1f / 60f);
        _loop.Tick(1f / 60f);

        Assert.Equal(2, _log.Count(l => l == "b.Update"));
        Assert.Equal(2, _log.Count(l => l == "b.LateUpdate"));
        // Two ticks with a fault in Update and another in LateUpdate make four.
        Assert.Equal(4, EngineLog.Errors.Count(e => e.Contains("update fault", StringComparison.Ordinal)));

        // Switched off between frames: the next pass leaves it out, and brings it back once it is on again.
        b.Enabled = false;
        _loop.Tick(1f / 60f);
        Assert.Equal(2, _log.Count(l => l == "b.Update"));
        b.Enabled = true;
        _loop.Tick(1f / 60f);
        Assert.Equal(3, _log.Count(l => l == "b.Update"));
        // a ran in all four ticks, while b missed the third and stands at 3.
        Assert.Equal(4, _log.Count(l => l == "a.Update"));
    }

    [Fact]
    public void World_pose_follows_every_change_above_it_however_often_it_was_read()
    {
        // Cached world values: read, change an ancestor twice (the second while already stale), move and re-parent.
        var top = new SceneObject("top").Transform;
        var mid = new SceneObject("mid").Transform;
        var leaf = new SceneObject("leaf").Transform;
        mid.SetParent(top, worldPositionStays: false);
        leaf.SetParent(mid, worldPositionStays: false);
        mid.LocalPosition = new Vector3(0f, 1f, 2f);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        leaf.LocalScale = new Vector3(2f, 2f, 2f);

        // These reads matter although their results are dropped: they fill the cached values that
        // the changes to top must then make stale.
        _ = leaf.Position;
        _ = leaf.Rotation;
        top.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        top.LocalScale = new Vector3(3f, 3f, 3f);
        top.LocalPosition = new Vector3(10f, 0f, 0f);
        AssertPose(leaf);

        _ = leaf.LossyScale;
        mid.Rotate(new Vector3(0f, 0f, 30f));
        AssertPose(leaf);

        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(0f, 5f, 0f);
        var before = leaf.Position;
        // By default re-parenting keeps the world position, so the local values have to change to
        // suit the new parent.
        leaf.SetParent(other);
        Assert.True(Vector3.Distance(before, leaf.Position) < 1e-4f);
        // The new parent must now drive leaf; a link left to the old chain would show up here.
        other.LocalRotation = Euler.ToQuaternion(45f, 0f, 0f);
        AssertPose(leaf);
    }

    [Fact]
    public void Turns_that_wait_for_a_read_come_out_bit_for_bit_as_turns_applied_at_once()
    {
        // The same turns by hand, each applied as it comes: a spin, another spin, a set in between, a world turn.
        var a = Euler.ToQuaternion(0f, 3f, 0f);
        var b = Euler.ToQuaternion(0f, -7f, 1f);
        var spun = new SceneObject("spun").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(spun, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        var expected = Quaternion.Identity;
        // Turns the transform and the expected value side by side. Normalizing after each product
        // matters, since merging turns first would round differently and break the exact
        // comparison. Version must rise by one per turn even while the turn itself still waits.
        void Turn(Quaternion q, int times)
        {
            for (var i = 0; i < times; i++)
            {
                var version = spun.Version;
                spun.Rotate(q);
                Assert.Equal(version + 1, spun.Version);
                expected = Quaternion.Normalize(expected * q);
            }
        }

        Turn(a, 500);
        Turn(b, 3);
        Assert.Equal(expected, spun.LocalRotation);
        Turn(a, 40);
        // Composed in the order scale, rotation, translation, as exact equality depends on the
        // order of the floating-point operations.
        var parent = Matrix4x4.CreateScale(Vector3.One) * Matrix4x4.CreateFromQuaternion(expected) * Matrix4x4.CreateTranslation(Vector3.Zero);
        var local = Matrix4x4.CreateScale(Vector3.One) * Matrix4x4.CreateFromQuaternion(Quaternion.Identity) * Matrix4x4.CreateTranslation(0f, 0f, 1f);
        Assert.Equal((local * parent).Translation, child.Position); // read through the child: the parent's turns come first
        Turn(b, 2);
        spun.LocalRotation = Quaternion.Identity; // a set drops the turns still waiting
        expected = Quaternion.Identity;
        Turn(a, 9);
        // A world turn multiplies from the left, unlike the local turns. Even with the identity it
        // must first apply the nine waiting turns and then normalize once more.
        spun.Rotate(Quaternion.Identity, Space.World);
        expected = Quaternion.Normalize(Quaternion.Identity * expected);
        Assert.Equal(expected, spun.Rotation);
        Turn(a, 5);
        // Reading the angles is another way in that must apply the waiting turns first.
        Assert.Equal(Euler.FromQuaternion(expected), spun.LocalEulerAngles);
    }

    /// <summary>The world pose as the locals compose it from the root down, worked out afresh.</summary>
    private static void AssertPose(Transform t)
    {
        var chain = new List<Transform>();
        for (var p = t; p is not null; p = p.Parent)
        {
            // Inserted at the front, so the walk up from t ends with the root first.
            chain.Insert(0, p);
        }

        var m = Matrix4x4.Identity;
        var q = Quaternion.Identity;
        var s = Vector3.One;
        foreach (var p in chain)
        {
            // With row vectors the local matrix stands left of its parent's, so a point passes
            // through the child first.
            m = Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition) * m;
            q = Quaternion.Normalize(q * p.LocalRotation);
            s *= p.LocalScale;
        }

        Assert.True(Vector3.Distance(m.Translation, t.Position) < 1e-4f, $"{m.Translation} against {t.Position}");
        // The absolute value is needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.Rotation)) > 0.99999f, $"{q} against {t.Rotation}");
        Assert.True(Vector3.Distance(s, t.LossyScale) < 1e-4f, $"{s} against {t.LossyScale}");
    }

    /// <summary>
    /// Id and Log are set only after AddComponent returns, so a callback that runs inside that call
    /// is not logged.
    /// </summary>
    private T Add<T>(string id) where T : Recorder, new()
    {
        var r = new SceneObject(id).AddComponent<T>();
        r.Id = id;
        r.Log = _log;
        return r;
    }

    /// <summary>
    /// Replaces only the two frame callbacks; the others still record.
    /// </summary>
    private sealed class Thrower : Recorder
    {
        protected override void Update() => throw new InvalidOperationException("update fault");

        protected override void LateUpdate() => throw new InvalidOperationException("update fault");
    }
}
