/*
 * Checks collider overlap and world bounds by asking the colliders directly, without ticking the
 * loop. Make builds one collider of a default size on its own object, and the tests place, scale
 * or turn it through the transform. Distances sit just inside or just outside the reach worked out
 * by hand.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class ShapeOverlapTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Any kind other than box or sphere becomes a capsule, lying along z for "capsuleZ" and
    /// upright otherwise.
    /// </summary>
    private static Collider Make(string kind, Vector3 position, float yaw = 0f)
    {
        var obj = new SceneObject(kind);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        switch (kind)
        {
            case "box":
                return obj.AddComponent<BoxCollider>(); // 1 m cube
            case "sphere":
                return obj.AddComponent<SphereCollider>(); // radius 0.5
            default:
                var c = obj.AddComponent<CapsuleCollider>(); // 2 m tall along y, radius 0.5
                c.Direction = kind == "capsuleZ" ? 2 : 1;
                return c;
        }
    }

    /// <summary>
    /// Each shape reaches 0.5 along x, so a pair touches up to a distance of 1: 0.99 meets, 1.01
    /// does not. A box turned by 45 degrees reaches 0.707, which moves the limit to 1.207, between
    /// 1.15 and 1.25. Both call directions are checked because the answer must not depend on which
    /// collider asks.
    /// </summary>
    [Theory]
    [InlineData("box", "box", 0.99f, 0f, true)]
    [InlineData("box", "box", 1.01f, 0f, false)]
    [InlineData("box", "box", 1.15f, 45f, true)] // the turned cube reaches 0.707 out
    [InlineData("box", "box", 1.25f, 45f, false)]
    [InlineData("sphere", "sphere", 0.99f, 0f, true)]
    [InlineData("sphere", "sphere", 1.01f, 0f, false)]
    [InlineData("box", "sphere", 0.99f, 0f, true)]
    [InlineData("box", "sphere", 1.15f, 45f, true)]
    [InlineData("box", "capsule", 0.99f, 0f, true)]
    [InlineData("box", "capsule", 1.01f, 0f, false)]
    [InlineData("sphere", "capsule", 0.99f, 0f, true)]
    [InlineData("capsule", "capsule", 1.01f, 0f, false)]
    [InlineData("capsule", "capsuleZ", 0.99f, 0f, true)]
    public void Shapes_overlap_when_they_reach_each_other(string first, string second, float distanceX, float yawOfFirst, bool expected)
    {
        var a = Make(first, Vector3.Zero, yawOfFirst);
        var b = Make(second, new Vector3(distanceX, 0f, 0f));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Bounds_follow_scale_and_rotation()
    {
        var box = (BoxCollider)Make("box", new Vector3(1f, 2f, 3f), 90f);
        // Scale applies before rotation: (4, 1, 2) becomes (8, 1, 2), and the quarter turn about y
        // swaps x and z to give (2, 1, 8).
        box.Size = new Vector3(4f, 1f, 2f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var b = box.Bounds;
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 8f), b.Size) < 1e-4f, $"{b.Size}");
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), b.Center) < 1e-4f);

        var capsule = Make("capsuleZ", Vector3.Zero);
        // Scaling along the capsule's own axis stretches its length from 2 to 6 but leaves its
        // width at 1.
        capsule.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 6f), capsule.Bounds.Size) < 1e-4f, $"{capsule.Bounds.Size}");
    }
}
