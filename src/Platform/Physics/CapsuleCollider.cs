/*
 * Turns a radius, height and local axis into a world-space segment with a radius for overlap
 * tests; the setters use SetShape so the next trigger step reworks the cached shape.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A capsule volume: a cylinder with round ends, <see cref="Height"/> tip to tip along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;

    [SceneField]
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    private float _height = 2f;

    [SceneField]
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    private int _direction = 1;

    /// <summary>Local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    [SceneField]
    public int Direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }

    /// <summary>
    /// A field GetWorldShape reads but this omits could change without RefreshWorldShape noticing.
    /// </summary>
    private protected override Vector4 ShapeFields => new(Radius, Height, Direction, 0f);

    internal override WorldShape GetWorldShape()
    {
        var t = Transform;
        // The setter takes any int, so -1 acts as x and 5 as z.
        var axis = Math.Clamp(Direction, 0, 2);
        var scale = t.LossyScale;
        var radius = MathF.Abs(Radius) * MaxScale(scale, axis);
        var along = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var axisScale = MathF.Abs(axis switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z });
        // Height includes both round ends: height 2, radius 0.5 at scale 1 gives 0.5 each way. A
        // height under twice the radius gives 0, a sphere.
        var half = MathF.Max(0f, (MathF.Abs(Height) * axisScale * 0.5f) - radius);
        var center = t.TransformPoint(Center);
        var dir = Vector3.Transform(along, t.Rotation) * half;
        return new WorldShape { Kind = ShapeKind.Capsule, Center = center, Radius = radius, A = center - dir, B = center + dir };
    }
}
