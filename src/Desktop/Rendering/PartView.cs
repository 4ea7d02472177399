using System.Numerics;

namespace Runwear.Desktop.Rendering;

/// <summary>What a camera sees, for leaving out the parts of a mesh it cannot: its frustum, and how far it sees from its eye.</summary>
internal readonly record struct PartView(Frustum Frustum, Vector3 Eye, float Reach)
{
    /// <summary>Whether a box in a draw's local space, placed by <paramref name="world"/>, may show.</summary>
    public bool Sees(Vector3 localMin, Vector3 localMax, in Matrix4x4 world)
    {
        Platform.Rendering.Renderer.TransformBounds(localMin, localMax, world, out var min, out var max);
        return Frustum.Intersects(min, max) && !SceneRenderer.Beyond(min, max, Eye, Reach);
    }
}
