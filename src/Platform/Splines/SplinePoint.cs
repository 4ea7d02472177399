using System.Numerics;
using Platform.Rendering;

namespace Platform.Splines;

/// <summary>A control point of a spline: a position local to the spline's transform, a size (the width unit there) and a colour.</summary>
[Serializable]
public struct SplinePoint
{
    public Vector3 Position;
    public float Size;
    public Color Color;

    public SplinePoint()
        : this(Vector3.Zero)
    {
    }

    public SplinePoint(Vector3 position, float size = 1f, Color? color = null)
    {
        Position = position;
        Size = size;
        Color = color ?? Color.White;
    }
}
