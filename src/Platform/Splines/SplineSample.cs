using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Splines;

/// <summary>A point on a spline in world space: where, which way along, which way up, the size there and its percent.</summary>
public struct SplineSample
{
    public Vector3 Position;

    /// <summary>Unit direction of travel.</summary>
    public Vector3 Forward;

    /// <summary>Unit up, world up tilted to stay square to <see cref="Forward"/> on a slope.</summary>
    public Vector3 Up;

    /// <summary>Width unit at this point: a lateral offset of 1 lies this far to the right.</summary>
    public float Size;

    /// <summary>Fraction 0..1 of the spline's arc length.</summary>
    public double Percent;

    public Color Color;

    /// <summary>Unit right (up × forward in this left-handed world).</summary>
    public readonly Vector3 Right => Vector3.Cross(Up, Forward);

    /// <summary>The rotation whose +z is <see cref="Forward"/> and +y is <see cref="Up"/>.</summary>
    public readonly Quaternion Rotation => Euler.LookRotation(Forward, Up);
}
