using Platform.Core;
using Platform.Rendering;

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

    internal bool Following => _async;

    internal bool OnlyFollowY => _followYPos;

    public void StartAsync() => _async = true;

    public void StopAsync() => _async = false;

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

        Transform.SetPositionAndRotation(positioner.GetCenterPoint(), positioner.GetCenterRotation());
    }
}
