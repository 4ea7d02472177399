/*
 * Takes the runner from the finish trigger to the Win or Fail form. CrossFinish starts the walk to
 * the centre, which ends by calling the player's ReachEnd; the ReachEnd here turns her to the
 * judges and ends in the pose. Brake slows her down and then picks the cup or the dance ending,
 * while Failed goes straight to the crying end with no sequence. The timed paths are step routines
 * built in the constructor and restarted on the player, and a step that returns a tween's wait
 * holds back the next one.
 */
using System.Collections;
using System.Numerics;
using Cfg;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Sequences;
using Platform.Splines;
using Platform.Tweening;
using Runwear.UI;

namespace Runwear;

/// <summary>
/// The runner after the finish line: the walk to the runway centre, the judged pose and both endings, each
/// one timed sequence hosted by the runner that waits on its tweens.
/// </summary>
internal sealed class RunnerEnding
{
    private const float TurnSeconds = 0.5f;
    private const float LookAtCentreSeconds = 0.5f;
    private const float WalkToCentreSeconds = 2f;
    private const float FaceJudgesSeconds = 0.6f;
    private const float FaceJudgesDelay = 0.2f;
    private const float CupBrakeSeconds = 0.25f;
    private const float DanceBrakeSeconds = 1f;
    private const int CupMultiple = 10;
    private const float FormDelaySeconds = 3f;

    private readonly Player _player;
    private readonly SplineFollower _follower;
    private readonly Animator _animator;
    private readonly AvatarEquipCtr _avatarEquipCtr;
    private readonly Animator _cupAnimator;
    private readonly SceneObject _fireworkObj;
    private readonly SceneObject _cryObj;
    private readonly StepRoutine _toCentre;
    private readonly StepRoutine _faceJudges;
    private readonly StepRoutine _brake;
    /// <summary>
    /// The steps take no arguments, so the chosen ending is kept here; BrakeToEnding must set it
    /// before the routine restarts, because both the brake time and the ending read it.
    /// </summary>
    private bool _cup;

    public RunnerEnding(Player player, SplineFollower follower, Animator animator, AvatarEquipCtr avatarEquipCtr,
        Animator cupAnimator, SceneObject fireworkObj, SceneObject cryObj)
    {
        _player = player;
        _follower = follower;
        _animator = animator;
        _avatarEquipCtr = avatarEquipCtr;
        _cupAnimator = cupAnimator;
        _fireworkObj = fireworkObj;
        _cryObj = cryObj;
        // Each ending routine is built once with the runner, so the finish allocates nothing.
        _toCentre = new StepRoutine(nameof(TweenToCenter)).Do(StopFollowing).Wait(WaitForEndOfFrame.Instance).Yield(WalkToCentre).Do(ArriveAtCentre);
        _faceJudges = new StepRoutine(nameof(FaceJudges)).Yield(TurnToJudges).Do(player.ShowPose);
        _brake = new StepRoutine(nameof(BrakeToEnding)).Yield(SlowToStop).Do(EndAfterBrake);
    }

    /// <summary>
    /// Input is blocked through a static flag, so steering stays off beyond this runner's life
    /// until something sets it back to false. Deactivating the finish object keeps its collider
    /// from being hit again.
    /// </summary>
    public void CrossFinish(Collider finish)
    {
        SlideCtr.BlockInput = true;
        finish.SceneObject.SetActive(false);
        LevelProgress.CrossedFinish();
        _player.StartSequence(TweenToCenter());
    }

    /// <summary>
    /// Switches the follower off itself, so it also holds when the walk to the centre has not done
    /// so.
    /// </summary>
    public void ReachEnd()
    {
        GameEntry.MarkProcedure!.Enter();
        _follower.Follow = false;
        _follower.Enabled = false;
        _player.PlayIdleAnimation();
        GameEntry.Hud!.SetTicketHudVisible(false);
        _player.StartSequence(FaceJudges());
    }

    public void Failed()
    {
        LevelProgress.Enter(LevelPhase.Fail);
        _animator.Play(AnimatorNames.Cry);
        _cryObj.SetActive(true);
        GameSound.StopMusic();
        GameSound.Play(SoundNames.Fail);
        GameEntry.MarkProcedure!.HideCamera();
        EngineEntry.UI!.ShowUI(UIFormId.Fail, FormDelaySeconds);
    }

    /// <summary>
    /// Only a multiple of exactly 10 gives the cup; any other value gives the dance. With 7
    /// diamonds and a multiple of 3, the 7 already counted gain 7 * 2 = 14, making 21; a multiple
    /// of 1 adds nothing.
    /// </summary>
    public void Brake()
    {
        LevelProgress.Enter(LevelPhase.Win);
        _player.StartSequence(BrakeToEnding(GameEntry.RewardMultiple == CupMultiple));

        // The level's diamonds were each added once on pickup; this makes them count the multiple in all.
        _player.AddDiamond(EngineEntry.Data!.Diamond * (GameEntry.RewardMultiple - 1));
    }

    private IEnumerator TweenToCenter() => _toCentre.Restart();

    private void StopFollowing()
    {
        _follower.Follow = false;
        _follower.Enabled = false;
    }

    /// <summary>
    /// The follower is already off here, so the tween alone moves her. The camera rig is detached
    /// with its world position kept, so it does not jump. The target keeps her own height, which
    /// keeps the turn level, and only the 2 s move is waited on; the 0.5 s turn runs beside it.
    /// </summary>
    private object WalkToCentre()
    {
        var rig = GameEntry.CameraCtr!;
        rig.Transform.SetParent(null, worldPositionStays: true);
        rig.SetOnlyFollowTargetYPos(true);

        var t = _player.Transform;
        var spline = _follower.Spline!;
        var last = spline.GetPointPosition(spline.PointCount - 1);
        var target = new Vector3(0f, t.Position.Y, last.Z);
        t.TweenLookAt(target, LookAtCentreSeconds);
        // Sine out starts the 12 m walk at about her running speed, so she and the camera glide into it.
        return t.TweenPosition(target, WalkToCentreSeconds).SetEase(Ease.OutSine).WaitForEnd;
    }

    private void ArriveAtCentre()
    {
        GameEntry.CameraCtr!.StopAsync();
        // The offset left from steering is cleared before the follower is put at the spline's end,
        // so that placement carries no sideways shift.
        _follower.MotionOffset = Vector2.Zero;
        _follower.SetPercent(1);
        _player.ReachEnd();
    }

    private IEnumerator FaceJudges() => _faceJudges.Restart();

    private object TurnToJudges()
    {
        var t = _player.Transform;
        var e = t.LocalEulerAngles;
        // Only the yaw changes. The delay and the turn add up to 0.2 + 0.6 = 0.8 s before the
        // pose.
        return t.TweenLocalRotation(new Vector3(e.X, 180f, e.Z), FaceJudgesSeconds, RotateMode.Fast).SetDelay(FaceJudgesDelay).WaitForEnd;
    }

    private IEnumerator BrakeToEnding(bool cup)
    {
        _cup = cup;
        return _brake.Restart();
    }

    /// <summary>
    /// The follower is passed in as the tween's target, so the static lambdas capture nothing. The
    /// cup brakes in 0.25 s, the dance in 1 s.
    /// </summary>
    private object SlowToStop() =>
        Tweener.To(_follower, static f => ((SplineFollower)f).FollowSpeed, static (f, v) => ((SplineFollower)f).FollowSpeed = v, 0f,
            _cup ? CupBrakeSeconds : DanceBrakeSeconds).WaitForEnd;

    private void EndAfterBrake()
    {
        if (_cup)
        {
            CupEnding();
        }
        else
        {
            DanceEnding();
        }
    }

    private void DanceEnding()
    {
        _follower.Enabled = false;
        // Turns the animated body, not the player's own transform, and is not waited on, so the
        // dance starts during the turn.
        _animator.Transform.TweenLocalRotation(new Vector3(0f, 180f, 0f), TurnSeconds, RotateMode.Fast);
        _animator.Play(AnimatorNames.Dances[GameRandom.Range(0, AnimatorNames.Dances.Length)]);
        _fireworkObj.SetActive(true);
        GameSound.Play(SoundNames.Fireworks);
        GameEntry.BonusRunProcedure!.ShowLast();
        EngineEntry.UI!.ShowUI(UIFormId.Win, FormDelaySeconds);
    }

    private void CupEnding()
    {
        _follower.Enabled = false;
        // She is moved onto the cup animator's spot first, then both clips start from time 0 in
        // the same call, which keeps her hands and the cup in step.
        _player.Transform.Position = _cupAnimator.Transform.Position;
        _animator.Play(AnimatorNames.PickUp, 0, 0f);
        _cupAnimator.Play(AnimatorNames.PickUp, 0, 0f);
        _avatarEquipCtr.HideEquip(CostumeType.Bag);
        GameEntry.BonusRunProcedure!.ShowLast();
        _fireworkObj.SetActive(true);
        GameSound.Play(SoundNames.Cup);
        GameSound.Play(SoundNames.Fireworks);
        EngineEntry.UI!.ShowUI(UIFormId.Win, FormDelaySeconds);
    }
}
