using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;

namespace Runwear;

/// <summary>
/// The camera rig. It follows the centre line abreast of the runner, not the runner herself, so
/// steering never swings the camera; for the runway walk it follows only her height and depth.
/// </summary>
public sealed class CameraCtr : Behaviour
{
    public Camera? Cam;

    [SceneField]
    private Player? _positioner;

    [SceneField]
    private bool _async = true;

    [SceneField]
    private bool _followYPos;

    /// <summary>
    /// Seconds over which a restarted follow eases from where the rig stands onto her, instead of cutting
    /// there in one frame (the bonus run hands the rig over turned a quarter away from its track); 0 cuts.
    /// </summary>
    [SceneField]
    private float _catchUpSeconds;

    private float _catchUpLeft;
    private Vector3 _catchUpFrom;
    private Quaternion _catchUpFromRotation;

    internal bool Following => _async;

    internal bool OnlyFollowY => _followYPos;

    public void StartAsync()
    {
        if (!_async && _catchUpSeconds > 0f)
        {
            _catchUpLeft = _catchUpSeconds;
            _catchUpFrom = Transform.Position;
            _catchUpFromRotation = Transform.Rotation;
        }

        _async = true;
    }

    public void StopAsync()
    {
        _async = false;
        _catchUpLeft = 0f;
    }

    public void SetOnlyFollowTargetYPos(bool onlyY) => _followYPos = onlyY;

    protected override void LateUpdate()
    {
        if (!_async)
        {
            return;
        }

        var positioner = _positioner!;
        if (_followYPos)
        {
            var p = positioner.GetPosition();
            Transform.Position = Transform.Position with { Y = p.Y, Z = p.Z };
            return;
        }

        var point = positioner.GetCenterPoint();
        var rotation = positioner.GetCenterRotation();
        if (_catchUpLeft > 0f)
        {
            _catchUpLeft = MathF.Max(0f, _catchUpLeft - Time.DeltaTime);
            var k = Eases.Evaluate(Ease.InOutSine, 1f - (_catchUpLeft / _catchUpSeconds));
            point = Vector3.Lerp(_catchUpFrom, point, k);
            rotation = Quaternion.Slerp(_catchUpFromRotation, rotation, k);
        }

        Transform.SetPositionAndRotation(point, rotation);
    }
}
