using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Splines;

namespace Runwear;

/// <summary>Stages the bonus run; the camera staging comes with the bonus-run work.</summary>
public sealed class BonusRunProcedure : Behaviour
{
    [SceneField]
    private Camera? _mainCamera;

    [SceneField]
    private Spline? _bonusSc;

    [SceneField]
    private CameraCtr? _cameraCtr;

    [SceneField]
    private Transform? _farSceneTf;

    private Vector3 _originScale = Vector3.One;

    internal Spline? BonusSpline => _bonusSc;

    public void Enter() => _originScale = _farSceneTf?.LocalScale ?? Vector3.One;

    public void ShowLast()
    {
    }
}
