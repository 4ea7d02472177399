using System.Numerics;

namespace Runwear.Desktop.Rendering;

/// <summary>What a camera sees, for leaving out the parts of a mesh it cannot: its frustum, and how far it sees from its eye.</summary>
internal readonly record struct PartView(Frustum Frustum, Vector3 Eye, float Reach)
{
    /// <summary>Whether a box in a draw's local space, placed by <paramref name="world"/>, may show.</summary>
    public bool Sees(Vector3 localMin, Vector3 localMax, in Matrix4x4 world)
    {
        // The world box round the placed box: its centre moved, its half size through the matrix's absolute values.
        var centre = Vector3.Transform((localMin + localMax) * 0.5f, world);
        var half = (localMax - localMin) * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(world.M11) * half.X) + (MathF.Abs(world.M21) * half.Y) + (MathF.Abs(world.M31) * half.Z),
            (MathF.Abs(world.M12) * half.X) + (MathF.Abs(world.M22) * half.Y) + (MathF.Abs(world.M32) * half.Z),
            (MathF.Abs(world.M13) * half.X) + (MathF.Abs(world.M23) * half.Y) + (MathF.Abs(world.M33) * half.Z));
        var min = centre - extent;
        var max = centre + extent;
        return Frustum.Intersects(min, max) && !SceneRenderer.Beyond(min, max, Eye, Reach);
    }
}
