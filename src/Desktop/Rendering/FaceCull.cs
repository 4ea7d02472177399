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
            if (side < 0f && side * side > limit * normal.LengthSquared() * toEye.LengthSquared())
            {
                continue;
            }

            into[n] = ia;
            into[n + 1] = ib;
            into[n + 2] = ic;
            n += 3;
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
