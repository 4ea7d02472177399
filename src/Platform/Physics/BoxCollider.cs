using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A box volume, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    [SceneField]
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    private protected override Vector4 ShapeFields => new(Size, 0f);

    internal override WorldShape GetWorldShape()
    {
        var t = Transform;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = t.TransformPoint(Center),
            Rotation = t.Rotation,
            HalfExtents = Vector3.Abs(Size * t.LossyScale) * 0.5f,
        };
    }
}
