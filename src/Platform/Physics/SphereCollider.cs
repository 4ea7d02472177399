using System.Numerics;

namespace Platform.Physics;

/// <summary>A ball volume; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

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
