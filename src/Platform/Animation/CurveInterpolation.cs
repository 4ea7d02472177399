namespace Platform.Animation;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys; rotations slerp.</summary>
    Linear,

    /// <summary>A Catmull-Rom style hermite through the keys, so motion eases through each key.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
