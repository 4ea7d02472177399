/*
 * Names the volume kinds; their order decides the argument order in ShapeOverlap.Test.
 */
namespace Platform.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
