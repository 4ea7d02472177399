using System.Numerics;

namespace Runwear.Autoplay;

/// <summary>
/// Where a passer-by out of the plan's sight has been since she was last placed on the road: her last position, and
/// the two positions (and the seconds between) her pace would last have been worked out from.
/// </summary>
internal struct PasserByTrail
{
    /// <summary>True while her sighting holds the offset and pace of <see cref="Last"/>.</summary>
    public bool Placed;

    public Vector3 Last;

    /// <summary>True once she has moved on in time since she was placed; her pace then runs from here to <see cref="PaceTo"/>.</summary>
    public bool HasPace;

    public Vector3 PaceFrom;

    public Vector3 PaceTo;

    public float PaceSeconds;

    public static PasserByTrail Seen(Vector3 position) => new() { Placed = true, Last = position };

    /// <summary>One look that does not place her: a look with time gone by moves her pace on to this step.</summary>
    public void Walk(Vector3 position, float dt)
    {
        if (dt > 0f)
        {
            HasPace = true;
            PaceFrom = Last;
            PaceTo = position;
            PaceSeconds = dt;
        }

        Last = position;
        Placed = false;
    }
}
