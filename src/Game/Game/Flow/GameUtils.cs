using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

public static class GameUtils
{
    /// <summary>In front of the camera and inside its viewport, borders included; distance does not matter.</summary>
    public static bool IsInCameraView(Transform tran, Camera cam)
    {
        var position = tran.Position;
        var camTransform = cam.Transform;
        var toObject = position - camTransform.Position;
        if (toObject.LengthSquared() == 0f || Vector3.Dot(camTransform.Forward, Vector3.Normalize(toObject)) <= 0f)
        {
            return false;
        }

        var v = cam.WorldToViewportPoint(position);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}
