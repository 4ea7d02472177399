using System.Numerics;
using Platform.Rendering;

namespace HeroineGen;

/// <summary>
/// One cross-section of a lofted shape: an ellipse around <see cref="Centre"/> in the plane across
/// <see cref="Tangent"/>. <see cref="Side"/> hints the axis of <see cref="Rx"/>; the other axis has a
/// front half (<see cref="RzFront"/>) and a back half (<see cref="RzBack"/>).
/// </summary>
internal sealed record Ring(Vector3 Centre, Vector3 Tangent, float Rx, float RzFront, float RzBack, Weights Weights)
{
    public Vector3 Side { get; init; } = Vector3.UnitX;

    public Color Color { get; init; } = Color.White;

    public Ring(Vector3 centre, Vector3 tangent, float radius, Weights weights)
        : this(centre, tangent, radius, radius, radius, weights)
    {
    }
}
