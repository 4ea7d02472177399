using System.Collections;
using Cfg;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Splines;
using Platform.Tweening;

namespace Runwear;

/// <summary>
/// The heroine. Her operations are thin entries: the run is here, her counters live in
/// <see cref="RunnerCounters"/>, what she wears in <see cref="RunnerCostume"/>, and the walk to the
/// runway with both endings in <see cref="RunnerEnding"/>.
/// </summary>
public sealed class Player : Behaviour, CenterPositioner
{
    private const float TurnSeconds = 0.5f;
    private const float BonusFollowSpeed = 6f;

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

    private RunnerCostume? _costume;
    private RunnerEnding? _ending;

    public List<CostumeType> SuitList => Costume.SuitList;

    public List<CostumeType> NoSuitList => Costume.NoSuitList;

    public Vector3 HudPoint => _hudPoint!.Position;

    internal SplineFollower Follower => _follower!;

    internal Animator Animator => _animator!;

    internal AvatarEquipCtr AvatarEquipCtr => _avatarEquipCtr!;

    internal RunnerCostume Costume => _costume ??= new RunnerCostume(this, _avatarEquipCtr!, _animator!, _bra!, _briefs!, _switchEffObj!);

    internal RunnerEnding Ending => _ending ??= new RunnerEnding(this, _follower!, _animator!, _avatarEquipCtr!, _cupAnimator!, _fireworkObj!, _cryObj!);

    /// <summary>Suit number worn in each slot, in the order the slots were first filled.</summary>
    internal IReadOnlyDictionary<CostumeType, int> EquipInfo => Costume.EquipInfo;

    internal IReadOnlyList<int> BrokenCostumeList => Costume.BrokenCostumeList;

    /// <summary>Costume number worn in each slot, for the run report.</summary>
    internal IReadOnlyDictionary<CostumeType, int> WornCostumes => Costume.WornCostumes;

    /// <summary>The show pose last set, 0 for the idle pose.</summary>
    internal int ShowNumber => _animator!.GetInteger(AnimatorNames.Show);

    public void TurnBack() => _animator!.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

    public void TurnAround() => _animator!.Transform.TweenLocalRotation(Vector3.Zero, TurnSeconds, RotateMode.Fast);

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

        // The follower keeps its old percent when disabled (the far end after the runway walk); she must stand at the start.
        f.SetPercent(f.StartPosition);
        f.ApplyMotion();
    }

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

    public void ReachEnd() => Ending.ReachEnd();

    public void PlayIdleAnimation()
    {
        var a = _animator!;
        a.SetInteger(AnimatorNames.Show, 0);
        a.SetBool(AnimatorNames.Run, false);
        a.Play(AnimatorNames.Idle);
    }

    public void ShowPose() =>
        _animator!.SetInteger(AnimatorNames.Show, GameRandom.Range(AnimatorNames.FirstShowPose, AnimatorNames.LastShowPose + 1));

    public void Failed() => Ending.Failed();

    public void Brake() => Ending.Brake();

    public Vector3 GetCenterPoint()
    {
        var f = _follower!;
        return f.Spline is null ? Transform.Position : f.Spline.Evaluate(f.Percent).Position;
    }

    public Quaternion GetCenterRotation() => Transform.Rotation;

    public Vector3 GetPosition() => Transform.Position;

    public void AddDiamond() => RunnerCounters.AddDiamond();

    public void AddDiamond(int addDiamond) => RunnerCounters.AddDiamond(addDiamond);

    public void AddTicket() => RunnerCounters.AddTicket();

    public void RemoveTicket() => RunnerCounters.RemoveTicket();

    public int ApplyMultiple(float multiple) => RunnerCounters.ApplyMultiple(multiple);

    /// <summary>The hit reaction only: what she wears stays on.</summary>
    public void BeHit() => _animator!.SetTrigger(AnimatorNames.Hit);

    public void InitBrokenCostumeList() => Costume.InitBrokenCostumeList();

    public void HideCostume(CostumeType ct) => Costume.HideCostume(ct);

    public void Equip(int costumeId, int suitId) => Costume.Equip(costumeId, suitId);

    public void Equip(Equipment equip, int suitId) => Costume.Equip(equip, suitId);

    public void DressUp() => Costume.DressUp();

    public IEnumerator ShowSwitchEffect() => Costume.ShowSwitchEffect();

    public void CaculateSuitInfo() => Costume.CaculateSuitInfo();

    // The ending's routines and the costume's record are built in the level's first frame, so the run and the
    // finish allocate nothing for them.
    protected override void Start()
    {
        _ = Ending;
        _ = Costume;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Finish))
        {
            Ending.CrossFinish(other);
        }
    }
}
