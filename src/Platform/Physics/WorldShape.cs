/*
 * Carries every volume kind in one struct, with Kind telling which fields count: a box uses
 * Center, HalfExtents and Rotation, a sphere Center and Radius, a capsule A, B and Radius. Bounds
 * derives the enclosing axis-aligned box afresh on each read.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A collider's volume in world space: an oriented box, a sphere, or a capsule (segment A-B with a radius).</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 HalfExtents;
    public Quaternion Rotation;
    public float Radius;
    public Vector3 A;
    public Vector3 B;

    public readonly Bounds Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Box:
                {
                    // The matrix rows are the box's axes in world space, so each sum adds their
                    // reach along one world axis. Half extents of 1 turned 45 degrees about y
                    // reach about 1.414 along x.
                    var m = Matrix4x4.CreateFromQuaternion(Rotation);
                    var e = new Vector3(
                        (MathF.Abs(m.M11) * HalfExtents.X) + (MathF.Abs(m.M21) * HalfExtents.Y) + (MathF.Abs(m.M31) * HalfExtents.Z),
                        (MathF.Abs(m.M12) * HalfExtents.X) + (MathF.Abs(m.M22) * HalfExtents.Y) + (MathF.Abs(m.M32) * HalfExtents.Z),
                        (MathF.Abs(m.M13) * HalfExtents.X) + (MathF.Abs(m.M23) * HalfExtents.Y) + (MathF.Abs(m.M33) * HalfExtents.Z));
                    return new Bounds(Center - e, Center + e);
                }

                case ShapeKind.Sphere:
                    return new Bounds(Center - new Vector3(Radius), Center + new Vector3(Radius));
                default:
                    return new Bounds(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));
            }
        }
    }
}
