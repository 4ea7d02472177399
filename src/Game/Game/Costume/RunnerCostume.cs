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
}
