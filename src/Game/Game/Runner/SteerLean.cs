using System.Numerics;
using Platform.Core;
using Platform.Splines;

namespace Runwear;

/// <summary>
/// Leans the runner's body into her sideways movement, as a runner banks into a turn: a roll and a
/// small turn of the body toward where she is going, eased in and out. Reads how fast the spline
/// follower's sideways offset changes, so any steering (drag, keys, a script) leans her the same;
/// she stands straight again as soon as she stops moving sideways.
/// </summary>
[RunOrder(100)]
public sealed class SteerLean : Behaviour
{
    [SceneField]
    private SplineFollower? _follower;

    [SceneField]
    private Transform? _body;

    /// <summary>Degrees of roll at full lean.</summary>
    [SceneField]
    private float _maxRoll = 14f;

    /// <summary>Degrees of turn toward the steer at full lean.</summary>
    [SceneField]
    private float _maxYaw = 12f;

    /// <summary>Sideways speed, in offset units a second, that gives the full lean.</summary>
    [SceneField]
    private float _fullLeanSpeed = 0.9f;

    /// <summary>How fast the lean follows the speed (1/seconds).</summary>
    [SceneField]
    private float _response = 10f;

    private Quaternion _rest = Quaternion.Identity;
    private float _lastOffset;
    private float _lean;

    /// <summary>The lean now, -1 (full left) to 1 (full right).</summary>
    public float Lean => _lean;

    protected override void Start()
    {
        _rest = _body!.LocalRotation;
        _lastOffset = _follower!.MotionOffset.X;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var offset = _follower!.MotionOffset.X;
        var speed = (offset - _lastOffset) / dt;
        _lastOffset = offset;
        var target = Math.Clamp(speed / _fullLeanSpeed, -1f, 1f);
        _lean += (target - _lean) * (1f - MathF.Exp(-_response * dt));
        if (MathF.Abs(_lean) < 1e-4f)
        {
            _lean = 0f;
        }

        // Steering right (+x) tips her head toward +x and turns her a little to the right.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_lean * _maxRoll * MathF.PI / 180f);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _lean * _maxYaw * MathF.PI / 180f);
        _body!.LocalRotation = _rest * yaw * roll;
    }
}
