using System.Collections;
using System.Numerics;
using Cfg;
using Platform.Core;
using Platform.Rendering;
using Platform.Sequences;
using Platform.Tweening;

namespace Runwear;

/// <summary>
/// The judging at the runway: the runner's slots are split into her suit and the rest, the suit's size sets
/// the reward multiple, and the three judges give their verdicts one a second before the level goes on to
/// the bonus run or fails.
/// </summary>
public sealed class MarkProcedure : Behaviour
{
    private const float CameraMoveSeconds = 0.8f;
    private const int PassingSuit = 2;
    private const CostumeType LastCandidate = CostumeType.Bag;

    private static readonly Vector3 s_cameraPosition = new(0f, 1f, -3.3f);
    private static readonly Vector3 s_cameraEuler = new(10f, 0f, 0f);
    private static readonly WaitForSeconds s_oneSecond = new(1f);
    private static readonly WaitForSeconds s_decisionDelay = new(2f);

    // Slot order, as the default sort gives it, without the delegate that sort makes at every call.
    private static readonly Comparison<CostumeType> s_bySlot = static (a, b) => ((int)a).CompareTo((int)b);

    [SceneField]
    private Camera? _judgeCamera;

    [SceneField]
    private Camera? _mainCamera;

    [SceneField]
    private SceneObject? _bonusRoad;

    [SceneField]
    private MarkSeat[] _markSeats = [];

    private readonly List<CostumeType> _candidates = new(7);
    private StepRoutine? _verdicts;

    internal IReadOnlyList<MarkSeat> Seats => _markSeats;

    internal Camera JudgeCamera => _judgeCamera!;

    public void Enter()
    {
        LevelProgress.Enter(LevelPhase.Judging);
        InitializeHuds();
        _judgeCamera!.SceneObject.SetActive(true);
        var cam = _mainCamera!.Transform;
        // Camera moves ease in as well as out, so they never start with a jolt.
        cam.TweenLocalPosition(s_cameraPosition, CameraMoveSeconds).SetEase(Ease.InOutSine);
        cam.TweenLocalRotation(s_cameraEuler, CameraMoveSeconds, RotateMode.Fast).SetEase(Ease.InOutSine);
        StartSequence(LastCor());
    }

    public void HideCamera() => _judgeCamera!.SceneObject.SetActive(false);

    public void InitializeHuds()
    {
        var major = GameEntry.Major!;
        major.CaculateSuitInfo();
        var suit = major.SuitList;
        var noSuit = major.NoSuitList;
        CaculateMultiple(suit.Count);
        if (suit.Count >= PassingSuit)
        {
            suit.Sort(s_bySlot);
        }

        _candidates.Clear();
        for (var ct = CostumeType.Clothes; ct <= LastCandidate; ct++)
        {
            if (!suit.Contains(ct) && !noSuit.Contains(ct))
            {
                _candidates.Add(ct);
            }
        }

        var nextNoSuit = 0;
        var nextCandidate = 0;
        for (var i = 0; i < _markSeats.Length && i < 3; i++)
        {
            if (i < suit.Count)
            {
                _markSeats[i].SetMarkInfo(suit[i], true);
            }
            else if (nextNoSuit < noSuit.Count)
            {
                _markSeats[i].SetMarkInfo(noSuit[nextNoSuit++], false);
            }
            else
            {
                _markSeats[i].SetMarkInfo(_candidates[nextCandidate++], false);
            }
        }
    }

    public IEnumerator LastCor() => (_verdicts ??= Verdicts()).Restart();

    // Built in the level's first frame, once its seats are bound, so the judging allocates nothing when it starts.
    protected override void Start() => _verdicts ??= Verdicts();

    private StepRoutine Verdicts()
    {
        var steps = new StepRoutine(nameof(LastCor)).Wait(s_oneSecond);
        foreach (var seat in _markSeats)
        {
            steps.Wait(s_oneSecond).Do(seat.ShowResult);
        }

        return steps.Wait(s_decisionDelay).Do(Decide);
    }

    private void Decide()
    {
        if (GameEntry.Major!.SuitList.Count >= PassingSuit)
        {
            _judgeCamera!.SceneObject.SetActive(false);
            GameEntry.BonusRunProcedure!.Enter();
        }
        else
        {
            GameEntry.Major.Failed();
        }
    }

    public static void CaculateMultiple(int suitCnt) =>
        GameEntry.RewardMultiple = suitCnt <= 1 ? 1 : suitCnt == PassingSuit ? 5 : 10;
}
