using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Runwear;

/// <summary>A free-fly debug camera on the movement and look axes.</summary>
public sealed class FlyingCamera : Behaviour
{
    public float movementSpeed = 1f;

    public float lookSpeed = 1f;

    private float pitch;
    private float yaw;

    protected override void Start()
    {
        var e = Transform.EulerAngles;

        // Angles read back in [0, 360); a camera looking slightly up must start at a small negative pitch, not near 360.
        pitch = Math.Clamp(Euler.Wrap180(e.X), -90f, 90f);
        yaw = e.Y;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        pitch = Math.Clamp(pitch - (InputState.GetAxis("Mouse Y") * lookSpeed * dt), -90f, 90f);
        yaw += InputState.GetAxis("Mouse X") * lookSpeed * dt;
        Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);

        var step = movementSpeed * dt;
        var rise = (InputState.GetKey(Key.Space) ? 1f : 0f) + (InputState.GetKey(Key.LeftShift) ? -1f : 0f);
        var move = (Transform.Forward * InputState.GetAxis("Vertical") * step)
            + (Transform.Right * InputState.GetAxis("Horizontal") * step)
            + (Transform.Up * rise * step);
        Transform.Position += move;
    }
}
