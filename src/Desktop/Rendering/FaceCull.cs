using System.Numerics;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Leaves out, before they are sent, the triangles whose backs face the eye: with face culling on, software GL would
/// shade their vertices, assemble, clip and set them up only to drop them at the last step, and on closed meshes they
/// are about half of what is sent. A triangle's back faces the eye exactly when the eye lies behind its plane, the
/// same test the rasteriser's winding makes after projection, so what it keeps draws the same pixels. Only a clearly
/// turned-away triangle is left out: one seen nearly edge-on is sent, and the rasteriser judges it as before.
/// </summary>
internal static unsafe class FaceCull
{
    /// <summary>The sine of the smallest angle between a triangle's plane and its line to the eye that is left out.</summary>
    private const float EdgeOnSine = 1e-3f;

    /// <summary>
    /// Copies to <paramref name="into"/> the triangles of <paramref name="indices"/> (over <paramref name="positions"/>,
    /// in the space <paramref name="eye"/> is given in) that may face the eye, in their order and winding.
    /// <paramref name="mirrored"/> says that space maps to the world with a reflection, which turns every winding.
    /// </summary>
    /// <returns>How many indices were copied (three a triangle).</returns>
    public static int Facing(Vector3* positions, ushort* indices, int indexCount, Vector3 eye, bool mirrored, ushort* into)
    {
        var limit = EdgeOnSine * EdgeOnSine;
        var turn = mirrored ? -1f : 1f;
        var n = 0;
        for (var i = 0; i + 2 < indexCount; i += 3)
        {
            var (ia, ib, ic) = (indices[i], indices[i + 1], indices[i + 2]);
            var a = positions[ia];
            var normal = Vector3.Cross(positions[ib] - a, positions[ic] - a);
            var toEye = eye - a;
            // In this world a front face winds clockwise seen from the eye: its normal by this cross points at it.
            var side = Vector3.Dot(normal, toEye) * turn;
            var keep = (side >= 0f) | (side * side <= limit * normal.LengthSquared() * toEye.LengthSquared());
            // Written either way and kept by the count: which way a triangle goes is a coin toss to the branch predictor.
            into[n] = ia;
            into[n + 1] = ib;
            into[n + 2] = ic;
            n += keep ? 3 : 0;
        }

        return n;
    }

    /// <summary>
    /// The plane of each triangle of <paramref name="indices"/>, for <see cref="Facing(Vector4*, ushort*, int, Vector3, float, ushort*)"/>:
    /// its normal, of about unit length, and that normal's offset from the origin. A triangle with two corners on one
    /// point covers no pixel from anywhere: its plane faces nowhere. One without area otherwise is kept.
    /// </summary>
    public static void Planes(Vector3* positions, ushort* indices, int indexCount, Vector4* planes)
    {
        for (var t = 0; t < indexCount / 3; t++)
        {
            var i = t * 3;
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            if (a == b || b == c || a == c)
            {
                planes[t] = new Vector4(0f, 0f, 0f, float.PositiveInfinity);
                continue;
            }

            // Only the sign of the side matters, and the margin is generous: the estimate's length is near enough.
            var normal = Vector3.Cross(b - a, c - a);
            var lengthSquared = normal.LengthSquared();
            var unit = lengthSquared > 1e-30f ? normal * MathF.ReciprocalSqrtEstimate(lengthSquared) : Vector3.Zero;
            planes[t] = new Vector4(unit, Vector3.Dot(unit, a));
        }
    }

    /// <summary>
    /// As <see cref="Facing(Vector3*, ushort*, int, Vector3, bool, ushort*)"/> from the triangles' <see cref="Planes"/>, for
    /// vertices that stay put while the eye moves; <paramref name="reach"/> is at least the eye's distance to any of them.
    /// </summary>
    public static int Facing(Vector4* planes, ushort* indices, int indexCount, Vector3 eye, float reach, ushort* into)
    {
        // Behind its plane by more than this, a triangle is turned away by more than the edge-on angle wherever it lies.
        var gap = -EdgeOnSine * reach;
        var point = new Vector4(eye, -1f);
        var n = 0;
        for (var t = 0; t < indexCount / 3; t++)
        {
            var i = t * 3;
            into[n] = indices[i];
            into[n + 1] = indices[i + 1];
            into[n + 2] = indices[i + 2];
            n += Vector4.Dot(planes[t], point) >= gap ? 3 : 0;
        }

        return n;
    }

    /// <summary>The eye in the local space of a draw placed by <paramref name="world"/>, and whether that placement mirrors; false when it cannot be undone.</summary>
    public static bool EyeIn(in Matrix4x4 world, Vector3 eye, out Vector3 local, out bool mirrored)
    {
        if (world.IsIdentity)
        {
            (local, mirrored) = (eye, false);
            return true;
        }

        mirrored = world.GetDeterminant() < 0f;
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            local = eye;
            return false;
        }

        local = Vector3.Transform(eye, inverse);
        return true;
    }
}
