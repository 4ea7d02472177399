namespace Platform.Splines;

/// <summary>How a spline's curve runs between its control points.</summary>
public enum SplineType
{
    /// <summary>A smooth curve through every control point.</summary>
    CatmullRom,

    /// <summary>Straight lines between the points.</summary>
    Linear,

    /// <summary>A smoother curve that is pulled towards the points without passing through them.</summary>
    BSpline,
}
