using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Sequences;
using Platform.Splines;
using Platform.Tweening;

namespace Runwear;

/// <summary>
/// Stages the bonus run: the runner moves to the start of the bonus track, the camera rig swings in behind
/// her with a wider view while the far scenery doubles, then she runs and the rig follows. <see cref="ShowLast"/>
/// brings the camera and the scenery back when she has braked.
/// </summary>
public sealed class BonusRunProcedure : Behaviour
{
    private const float StageSeconds = 0.8f;
    private const float CameraHeight = 2.57f;
    private const float WideFieldOfView = 80f;
    private const float LastSeconds = 1f;
    private const float LastCameraHeight = 1f;
    private const float NormalFieldOfView = 60f;

    private static readonly WaitForSeconds s_stage = new(StageSeconds);

    [SceneField]
    private Camera? _mainCamera;

    [SceneField]
    private Spline? _bonusSc;

    [SceneField]
    private CameraCtr? _cameraCtr;

    [SceneField]
    private Transform? _farSceneTf;

    private Vector3 _originScale = Vector3.One;
    private Action? _restoreFarScene;
    private StepRoutine? _enter;

    internal Spline? BonusSpline => _bonusSc;

    internal Vector3 OriginScale => _originScale;

    public void Enter()
    {
        LevelProgress.Enter(LevelPhase.Bonus);
        _originScale = _farSceneTf!.LocalScale;
        StartSequence(EnterCor());
    }

    public IEnumerator EnterCor() => (_enter ??= Entrance()).Restart();

    // Built with the level, so the bonus run allocates nothing when it starts or ends.
    protected override void Awake()
    {
        _enter ??= Entrance();
        _restoreFarScene ??= () => _farSceneTf!.LocalScale = _originScale;
    }

    // The camera rig joins her for the turn onto the bonus track: room for it, so that frame allocates nothing.
    protected override void Start() => GameEntry.Major?.Transform.ReserveChildren(GameEntry.Major.Transform.ChildCount + 1);

    private StepRoutine Entrance() =>
        new StepRoutine(nameof(EnterCor)).Do(SetTheStage).Wait(s_stage).Yield(TurnTheRig).Wait(WaitForEndOfFrame.Instance)
            .Do(StartRunning).Wait(WaitForEndOfFrame.Instance).Do(FollowAgain);

    private void SetTheStage()
    {
        var major = GameEntry.Major!;
        major.SetSpline(_bonusSc!);
        major.PlayIdleAnimation();
        var runner = major.Transform;
        var e = runner.LocalEulerAngles;
        _cameraCtr!.Transform.SetParent(null, worldPositionStays: true);
        _farSceneTf!.LocalScale = _originScale * 2f;

        var cam = _mainCamera!;
        runner.TweenLocalRotation(new Vector3(e.X, e.Y + 90f, e.Z), StageSeconds, RotateMode.Fast);
        cam.Transform.TweenLocalMoveY(CameraHeight, StageSeconds).SetEase(Ease.InOutSine);
        Tweener.Kill(cam);
        cam.TweenFieldOfView(WideFieldOfView, StageSeconds).SetEase(Ease.InOutSine);
    }

    private object TurnTheRig()
    {
        var rig = _cameraCtr!.Transform;
        rig.SetParent(GameEntry.Major!.Transform, worldPositionStays: true);
        return rig.TweenLocalRotation(Vector3.Zero, StageSeconds, RotateMode.Fast).SetEase(Ease.InOutSine).WaitForEnd;
    }

    private void StartRunning()
    {
        _cameraCtr!.Transform.SetParent(null, worldPositionStays: true);
        GameEntry.Major!.BonusRun();
    }

    private void FollowAgain()
    {
        _cameraCtr!.SetOnlyFollowTargetYPos(false);
        _cameraCtr.StartAsync();
    }

    // Every camera move eases in and out, so none starts with a jolt.
    public void ShowLast()
    {
        var cam = _mainCamera!;
        cam.Transform.TweenLocalMoveY(LastCameraHeight, LastSeconds).SetEase(Ease.InOutSine);
        cam.Transform.TweenLocalRotation(Vector3.Zero, LastSeconds, RotateMode.Fast).SetEase(Ease.InOutSine);
        cam.TweenFieldOfView(NormalFieldOfView, LastSeconds).SetEase(Ease.InOutSine).OnComplete(_restoreFarScene!);
    }
}
