/*
 * Turns the collider's local centre and radius into a world sphere for the overlap tests. The
 * radius loses its sign and is multiplied by one scale factor, so the result stays round under
 * uneven scaling.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A ball volume; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [SceneField]
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    private protected override Vector4 ShapeFields => new(Radius, 0f, 0f, 0f);

    internal override WorldShape GetWorldShape()
    {
        var t = Transform;
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = t.TransformPoint(Center),
            Radius = MathF.Abs(Radius) * MaxScale(t.LossyScale),
        };
    }
}
