/*
 * Drives the heroine through a level by switching between a spline follower, which moves her on
 * the track, and tweens, which move her off it. Touching the finish trigger turns the follower off
 * and walks her to the runway centre; Arrive then hands over to ReachEnd, which starts the
 * judging. A failed verdict comes back through Failed, while the bonus run uses BonusRun to turn
 * the follower on again and Brake to stop it, ending in the cup or the dance. Diamond and ticket
 * changes go to the shared player data and the HUD together.
 */
using Cfg;
using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Sequences;
using Platform.Splines;
using Platform.Tweening;
using Runwear.UI;

namespace Runwear;

/// <summary>The heroine: her run along the track, the walk to the runway, the judged pose and both endings.</summary>
public sealed class Player : Behaviour, CenterPositioner
{
    private const float TurnSeconds = 0.5f;
    private const float LookAtCentreSeconds = 0.5f;
    private const float WalkToCentreSeconds = 2f;
    private const float FaceJudgesSeconds = 0.6f;
    private const float FaceJudgesDelay = 0.2f;
    private const float BonusFollowSpeed = 6f;
    private const float CupBrakeSeconds = 0.25f;
    private const float DanceBrakeSeconds = 1f;
    /// <summary>
    /// The top value MarkProcedure.CaculateMultiple sets, for a suit of three or more pieces; lower
    /// multiples end in the dance.
    /// </summary>
    private const int CupMultiple = 10;
    private const float FormDelaySeconds = 3f;
    private const int TicketPickup = 10;
    private const int TicketHitLoss = 30;

    [SceneField]
    private SplineFollower? _follower;

    [SceneField]
    private AvatarEquipCtr? _avatarEquipCtr;

    [SceneField]
    private Transform? _hudPoint;

    [SceneField]
    private Animator? _animator;

    [SceneField]
    private SceneObject? _briefs;

    [SceneField]
    private SceneObject? _bra;

    [SceneField]
    private SceneObject? _switchEffObj;

    [SceneField]
    private Animator? _cupAnimator;

    [SceneField]
    private SceneObject? _fireworkObj;

    [SceneField]
    private SceneObject? _cryObj;

    [SceneField]
    private SkinnedMeshRenderer[] _renderers = [];

    [SceneField]
    private Material[] _skinMaterials = [];

    private readonly Dictionary<CostumeType, int> _equipInfoMap = [];

    public List<CostumeType> SuitList = [];

    public List<CostumeType> NoSuitList = [];

    private readonly List<int> _brokenCostumeList = [];

    private readonly Dictionary<CostumeType, int> _wornCostumes = [];

    /// <summary>
    /// Tween callbacks made once in Awake, so starting a tween creates no new delegate; the walk,
    /// the pose and the brake need Awake to have run.
    /// </summary>
    private Action? _arrive;
    private Action? _showPose;
    private Action? _cupEnding;
    private Action? _danceEnding;

    public Vector3 HudPoint => _hudPoint!.Position;

    internal SplineFollower Follower => _follower!;

    internal Animator Animator => _animator!;

    /// <summary>Suit number worn in each slot, in the order the slots were first filled.</summary>
    internal IReadOnlyDictionary<CostumeType, int> EquipInfo => _equipInfoMap;

    internal IReadOnlyList<int> BrokenCostumeList => _brokenCostumeList;

    /// <summary>Costume number worn in each slot, for the run report.</summary>
    internal IReadOnlyDictionary<CostumeType, int> WornCostumes => _wornCostumes;

    /// <summary>The show pose last set, 0 for the idle pose.</summary>
    internal int ShowNumber => _animator!.GetInteger(AnimatorNames.Show);

    protected override void Awake()
    {
        _arrive = Arrive;
        _showPose = ShowPose;
        _cupEnding = CupEnding;
        _danceEnding = DanceEnding;
    }

    /// <summary>
    /// Turns the animated figure inside the player object, not the object itself, so the rotation
    /// GetCenterRotation gives the camera rig is unaffected. TurnAround tweens the same local
    /// rotation back to zero.
    /// </summary>
    public void TurnBack() => _animator!.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

    public void TurnAround() => _animator!.Transform.TweenLocalRotation(Vector3.Zero, TurnSeconds, RotateMode.Fast);

    /// <summary>
    /// The index must lie within the skin materials, or the lookup throws before any renderer has
    /// changed.
    /// </summary>
    public void UseSkin(int index)
    {
        var skin = _skinMaterials[index];
        foreach (var r in _renderers)
        {
            r.SharedMaterial = skin;
        }
    }

    public void StartRun()
    {
        _follower!.Follow = true;
        InitBrokenCostumeList();
        _animator!.SetBool(AnimatorNames.Run, true);
    }

    public void SetSpline(Spline sc)
    {
        var f = _follower!;
        f.Spline = sc;
        f.StartPosition = 0;
        f.Follow = false;
        f.ApplyMotion();
    }

    /// <summary>
    /// Undoes what the runway left behind: the follower was disabled on crossing the finish, stood
    /// at the far end, and the animator may still hold a show pose. Speed is set here too, since
    /// Brake later tweens it down to zero.
    /// </summary>
    public void BonusRun()
    {
        var a = _animator!;
        a.SetBool(AnimatorNames.Run, true);
        a.SetInteger(AnimatorNames.Show, 0);
        a.Play(AnimatorNames.Run);
        var f = _follower!;
        f.SetPercent(0);
        f.FollowSpeed = BonusFollowSpeed;
        f.Follow = true;
        f.Enabled = true;
    }

    public void ReachEnd()
    {
        GameEntry.MarkProcedure!.Enter();
        _follower!.Follow = false;
        _follower.Enabled = false;
        PlayIdleAnimation();
        GameEntry.Hud!.SetTicketHudVisible(false);
        // Only the yaw changes; pitch and roll are kept. With the delay, the turn ends 0.8 seconds
        // after this call, and only then is a pose chosen.
        var e = Transform.LocalEulerAngles;
        Transform.TweenLocalRotation(new Vector3(e.X, 180f, e.Z), FaceJudgesSeconds, RotateMode.Fast)
            .SetDelay(FaceJudgesDelay)
            .OnComplete(_showPose!);
    }

    public void PlayIdleAnimation()
    {
        var a = _animator!;
        a.SetInteger(AnimatorNames.Show, 0);
        a.SetBool(AnimatorNames.Run, false);
        a.Play(AnimatorNames.Idle);
    }

    /// <summary>
    /// The upper bound of Range is exclusive, hence the + 1 that lets the last pose be drawn.
    /// </summary>
    public void ShowPose() =>
        _animator!.SetInteger(AnimatorNames.Show, GameRandom.Range(AnimatorNames.FirstShowPose, AnimatorNames.LastShowPose + 1));

    public void Failed()
    {
        _animator!.Play(AnimatorNames.Cry);
        _cryObj!.SetActive(true);
        GameEntry.MarkProcedure!.HideCamera();
        EngineEntry.UI!.ShowUI(UIFormId.Fail, FormDelaySeconds);
    }

    public void Brake()
    {
        var multiple = GameEntry.RewardMultiple;
        var f = _follower!;
        var cup = multiple == CupMultiple;
        // The follower stays enabled while its speed falls to zero; the chosen ending disables it
        // once the tween completes. The cup stops her in 0.25 seconds, the dance in one.
        Tweener.To(() => f.FollowSpeed, v => f.FollowSpeed = v, 0f, cup ? CupBrakeSeconds : DanceBrakeSeconds)
            .SetTarget(f)
            .OnComplete(cup ? _cupEnding! : _danceEnding!);

        // The level's diamonds were each added once on pickup; this makes them count the multiple in all.
        AddDiamond(EngineEntry.Data!.Diamond * (GameEntry.RewardMultiple - 1));
    }

    /// <summary>
    /// Reads the spline at the follower's percent instead of her own position, so her sideways
    /// offset doesn't move the point the camera follows. Without a spline her own position is used.
    /// </summary>
    public Vector3 GetCenterPoint()
    {
        var f = _follower!;
        return f.Spline is null ? Transform.Position : f.Spline.Evaluate(f.Percent).Position;
    }

    public Quaternion GetCenterRotation() => Transform.Rotation;

    public Vector3 GetPosition() => Transform.Position;

    /// <summary>
    /// Raises both the saved total and the level's own count; Brake later multiplies the level's
    /// count.
    /// </summary>
    public void AddDiamond()
    {
        var data = EngineEntry.Data!;
        data.PlayerInfo.Diamond++;
        data.Diamond++;
        GameEntry.Hud!.SetDiamond(data.PlayerInfo.Diamond);
    }

    /// <summary>
    /// Changes only the saved total, so the level's count still holds just the pickups when the run
    /// report reads it.
    /// </summary>
    public void AddDiamond(int addDiamond)
    {
        var info = EngineEntry.Data!.PlayerInfo;
        info.Diamond += addDiamond;
        GameEntry.Hud!.SetDiamond(info.Diamond);
    }

    public void AddTicket()
    {
        var info = EngineEntry.Data!.PlayerInfo;
        info.Ticket += TicketPickup;
        GameEntry.Hud!.SetTicket(info.Ticket);
        GameEntry.Hud.ShowAddTicketEff(TicketPickup);
    }

    public void RemoveTicket()
    {
        var info = EngineEntry.Data!.PlayerInfo;
        var old = info.Ticket;
        // Tickets stop at zero, and the effect shows the real change: from 20 tickets a hit leaves
        // 0 and shows -20, not -30.
        info.Ticket = Math.Max(0, info.Ticket - TicketHitLoss);
        GameEntry.Hud!.SetTicket(info.Ticket);
        GameEntry.Hud.ShowAddTicketEff(info.Ticket - old);
    }

    public void InitBrokenCostumeList()
    {
        _brokenCostumeList.Add(2);
        _brokenCostumeList.Add(3);
        _brokenCostumeList.Add(4);
    }

    public void HideCostume(CostumeType ct) => _avatarEquipCtr!.HideEquip(ct);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Finish))
        {
            return;
        }

        // Steering is blocked and the finish object switched off before the walk begins, so the
        // same trigger can't start a second walk.
        SlideCtr.BlockInput = true;
        other.SceneObject.SetActive(false);
        StartSequence(TweenToCenter());
    }

    private IEnumerator TweenToCenter()
    {
        var f = _follower!;
        // The follower has to let go first, or it would compete with the position tween below for
        // her transform.
        f.Follow = false;
        f.Enabled = false;
        yield return WaitForEndOfFrame.Instance;

        var rig = GameEntry.CameraCtr!;
        // Keeping the world position means the rig doesn't jump when it loses its parent.
        rig.Transform.SetParent(null, worldPositionStays: true);
        rig.SetOnlyFollowTargetYPos(true);

        var spline = f.Spline!;
        var last = spline.GetPointPosition(spline.PointCount - 1);
        // The target is on the X = 0 line at the depth of the spline's last point. Her own height
        // is kept, so she neither climbs nor tilts while walking. Both tweens start together, and
        // the two-second walk, not the shorter turn, leads to Arrive.
        var target = new Vector3(0f, Transform.Position.Y, last.Z);
        Transform.TweenLookAt(target, LookAtCentreSeconds);
        Transform.TweenPosition(target, WalkToCentreSeconds).OnComplete(_arrive!);
    }

    private void Arrive()
    {
        GameEntry.CameraCtr!.StopAsync();
        // Brings the disabled follower's state in line with where the walk ended: no sideways
        // offset, at the spline's end.
        _follower!.MotionOffset = Vector2.Zero;
        _follower.SetPercent(1);
        ReachEnd();
    }

    private void DanceEnding()
    {
        _follower!.Enabled = false;
        _animator!.Transform.TweenLocalRotation(new Vector3(0f, 180f, 0f), TurnSeconds, RotateMode.Fast);
        _animator.Play(AnimatorNames.Dances[GameRandom.Range(0, AnimatorNames.Dances.Length)]);
        _fireworkObj!.SetActive(true);
        GameEntry.BonusRunProcedure!.ShowLast();
        EngineEntry.UI!.ShowUI(UIFormId.Win, FormDelaySeconds);
    }

    private void CupEnding()
    {
        _follower!.Enabled = false;
        // She is moved onto the cup's figure, and both animators play the pick-up from time zero,
        // so the two clips start in step.
        Transform.Position = _cupAnimator!.Transform.Position;
        _animator!.Play(AnimatorNames.PickUp, 0, 0f);
        _cupAnimator.Play(AnimatorNames.PickUp, 0, 0f);
        _avatarEquipCtr!.HideEquip(CostumeType.Bag);
        GameEntry.BonusRunProcedure!.ShowLast();
        _fireworkObj!.SetActive(true);
        EngineEntry.UI!.ShowUI(UIFormId.Win, FormDelaySeconds);
    }
}
