using System.Numerics;

namespace Runwear;

/// <summary>What the camera rig follows: the centre line abreast of the runner and her rotation.</summary>
public interface CenterPositioner
{
    Vector3 GetCenterPoint();

    Quaternion GetCenterRotation();
}
