using Cfg;
using Platform.Animation;
using Platform.Core;

namespace Runwear;

/// <summary>What the runner wears: the suit number per slot, the underwear it hides and the suit it forms at judging.</summary>
internal sealed class RunnerCostume
{
    private readonly Player _player;
    private readonly AvatarEquipCtr _avatarEquipCtr;
    private readonly Animator _animator;
    private readonly SceneObject _bra;
    private readonly SceneObject _briefs;
    private readonly SceneObject _switchEffObj;

    private readonly OrderedDictionary<CostumeType, int> _equipInfoMap = [];
    private readonly OrderedDictionary<CostumeType, int> _wornCostumes = [];
    private readonly List<int> _brokenCostumeList = [];

    public RunnerCostume(Player player, AvatarEquipCtr avatarEquipCtr, Animator animator, SceneObject bra, SceneObject briefs,
        SceneObject switchEffObj)
    {
        _player = player;
        _avatarEquipCtr = avatarEquipCtr;
        _animator = animator;
        _bra = bra;
        _briefs = briefs;
        _switchEffObj = switchEffObj;
    }

    public List<CostumeType> SuitList { get; } = [];

    public List<CostumeType> NoSuitList { get; } = [];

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

    /// <summary>Records a bought piece; putting its meshes on the body comes with the equipment work.</summary>
    public void Equip(int costumeId, int suitId)
    {
        var row = EngineEntry.Config?.GetCfg<CostumeCfg>()?.GetEntryByKey(costumeId);
        if (row is null)
        {
            return;
        }

        var kind = (CostumeType)row.Kind;
        _equipInfoMap[kind] = suitId;
        _wornCostumes[kind] = costumeId;
    }

    /// <summary>Splits the worn slots into the dominant suit and the rest; runs once per level, at judging.</summary>
    public void CaculateSuitInfo()
    {
        var counts = new OrderedDictionary<int, int>();
        foreach (var (_, suit) in _equipInfoMap)
        {
            if (!_brokenCostumeList.Contains(suit))
            {
                counts[suit] = counts.GetValueOrDefault(suit) + 1;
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
