using System.Collections;
using Cfg;
using Platform.Animation;
using Platform.Core;
using Platform.Sequences;

namespace Runwear;

/// <summary>What the runner wears: the suit number per slot, the underwear it hides and the suit it forms at judging.</summary>
internal sealed class RunnerCostume
{
    private const float SwitchEffectSeconds = 1.5f;

    private static readonly WaitForSeconds s_switchEffectWait = new(SwitchEffectSeconds);

    private readonly Player _player;
    private readonly AvatarEquipCtr _avatarEquipCtr;
    private readonly Animator _animator;
    private readonly SceneObject _bra;
    private readonly SceneObject _briefs;
    private readonly SceneObject _switchEffObj;

    // Room for every slot, so a purchase does not grow them.
    private readonly OrderedDictionary<CostumeType, int> _equipInfoMap = new(8);
    private readonly OrderedDictionary<CostumeType, int> _wornCostumes = new(8);
    private readonly List<int> _brokenCostumeList = [];
    private readonly List<(int Suit, int Count)> _suitCounts = new(8);

    private readonly StepRoutine _switchEffectSteps;

    private Sequence? _switchEffect;

    public RunnerCostume(Player player, AvatarEquipCtr avatarEquipCtr, Animator animator, SceneObject bra, SceneObject briefs,
        SceneObject switchEffObj)
    {
        _player = player;
        _avatarEquipCtr = avatarEquipCtr;
        _animator = animator;
        _bra = bra;
        _briefs = briefs;
        _switchEffObj = switchEffObj;
        // Built once: a purchase rewinds it rather than making a new routine.
        _switchEffectSteps = new StepRoutine(nameof(ShowSwitchEffect))
            .Do(() => _switchEffObj.SetActive(true))
            .Wait(s_switchEffectWait)
            .Do(() => _switchEffObj.SetActive(false));
    }

    public List<CostumeType> SuitList { get; } = new(8);

    public List<CostumeType> NoSuitList { get; } = new(8);

    public IReadOnlyDictionary<CostumeType, int> EquipInfo => _equipInfoMap;

    public IReadOnlyDictionary<CostumeType, int> WornCostumes => _wornCostumes;

    public IReadOnlyList<int> BrokenCostumeList => _brokenCostumeList;

    public void InitBrokenCostumeList()
    {
        _brokenCostumeList.Add(2);
        _brokenCostumeList.Add(3);
        _brokenCostumeList.Add(4);
    }

    public void HideCostume(CostumeType ct) => _avatarEquipCtr.HideEquip(ct);

    /// <summary>Puts on the loaded piece of that costume number; a number the level did not load is reported and changes nothing.</summary>
    public void Equip(int costumeId, int suitId)
    {
        var equip = GameEntry.CostumeLoader?.GetRawEquipment(costumeId);
        if (equip is null)
        {
            EngineLog.Warning($"Costume {costumeId} is not loaded in this level; nothing is put on.");
            return;
        }

        _wornCostumes[equip.Kind] = costumeId;
        Equip(equip, suitId);
    }

    public void Equip(Equipment equip, int suitId)
    {
        _avatarEquipCtr.Equip(equip);
        if (equip.Kind == CostumeType.Clothes)
        {
            _bra.SetActive(false);
        }
        else if (equip.Kind == CostumeType.Pants)
        {
            _briefs.SetActive(false);
        }

        DressUp();
        _equipInfoMap[equip.Kind] = suitId;

        // Restarted per piece, so the effect goes out 1.5 s after the latest one.
        _player.StopSequence(_switchEffect);
        _switchEffect = _player.StartSequence(ShowSwitchEffect());
    }

    public void DressUp() => _animator.SetTrigger(AnimatorNames.Dress);

    /// <summary>Shows the switch effect for 1.5 s; the routine is rewound for each start.</summary>
    public IEnumerator ShowSwitchEffect() => _switchEffectSteps.Restart();

    /// <summary>Splits the worn slots into the dominant suit and the rest; runs once per level, at judging.</summary>
    public void CaculateSuitInfo()
    {
        // Suits in the order they were first worn, with how many slots each fills; the first to reach the most wins.
        var counts = _suitCounts;
        counts.Clear();
        foreach (var (_, suit) in _equipInfoMap)
        {
            if (_brokenCostumeList.Contains(suit))
            {
                continue;
            }

            var at = counts.Count - 1;
            while (at >= 0 && counts[at].Suit != suit)
            {
                at--;
            }

            if (at < 0)
            {
                counts.Add((suit, 1));
            }
            else
            {
                counts[at] = (suit, counts[at].Count + 1);
            }
        }

        var best = 0;
        var bestCount = 0;
        foreach (var (suit, count) in counts)
        {
            if (count > bestCount)
            {
                best = suit;
                bestCount = count;
            }
        }

        foreach (var (slot, suit) in _equipInfoMap)
        {
            (suit == best ? SuitList : NoSuitList).Add(slot);
        }
    }
}
