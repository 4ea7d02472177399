using System.Globalization;
using Cfg;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Runwear;

/// <summary>
/// A door that sells one costume piece for tickets. It reads its row of the level's door table when first
/// active, which for the doors of a level is their first frame, while the door lookup still holds.
/// </summary>
public sealed class CostumeDoor : Behaviour
{
    private const float PopScale = 1.18f;
    private const float PopSeconds = 0.12f;
    private const float PopEffectSeconds = 0.8f;

    public int DoorID;

    [SceneField]
    private WorldLabel? _priceText;

    [SceneField]
    private SpriteRenderer? _spriteRenderer;

    /// <summary>What pops when a piece is bought: the door's frame and picture.</summary>
    [SceneField]
    private Transform? _popTf;

    private int _needTickets;
    private int _costumeID;
    private int _suitId;
    private bool _hasRow;
    private Action? _popBack;

    /// <summary>What a player sees of the door: its picture and its price badge.</summary>
    internal SpriteRenderer Picture => _spriteRenderer!;

    internal WorldLabel PriceLabel => _priceText!;

    internal int NeedTickets => _needTickets;

    internal int CostumeId => _costumeID;

    internal int SuitId => _suitId;

    /// <summary>Whether the door found its row; a door without one sells nothing.</summary>
    internal bool HasRow => _hasRow;

    // The pop's second half is made with the door, so a purchase does not allocate it.
    protected override void Awake() => _popBack = () => _popTf?.TweenScale(1f, PopSeconds * 2f).SetEase(Ease.OutQuad);

    protected override void Start()
    {
        var level = EngineEntry.Data!.Level;
        var row = DoorCfgData.GetDoorCfg(level, DoorID);
        if (row is null)
        {
            // Shown bare rather than with a made-up price: the table, not the door, is at fault.
            _priceText!.Text = string.Empty;
            _spriteRenderer!.Sprite = null;
            EngineLog.Warning($"Costume door '{SceneObject.Name}' (number {DoorID}) has no row in the door table of level {level}; it sells nothing.");
            return;
        }

        _hasRow = true;
        _needTickets = row.Ticket;
        _costumeID = row.CostumeID;
        _priceText!.Text = _needTickets.ToString(CultureInfo.InvariantCulture);
        var costume = EngineEntry.Config?.GetCfg<CostumeCfg>()?.GetEntryByKey(_costumeID);
        if (costume is null)
        {
            return;
        }

        _spriteRenderer!.Sprite = EngineEntry.SALoader?.GetSprite(SATag.Costume, costume.SpriteName);
        _suitId = costume.SuitNo;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_hasRow || !other.CompareTag(Tags.Major))
        {
            return;
        }

        if (!RunnerCounters.SpendTickets(_needTickets))
        {
            return;
        }

        GameEntry.Major!.Equip(_costumeID, _suitId);
        GameSound.Play(SoundNames.Purchase);
        Pop();
    }

    private void Pop()
    {
        EngineEntry.Effect?.Play(EffectId.DoorPop, PopEffectSeconds, 0f, _spriteRenderer!.Transform.Position);
        if (_popTf is null)
        {
            return;
        }

        var tf = _popTf;
        Tweener.Kill(tf);
        tf.LocalScale = System.Numerics.Vector3.One;
        tf.TweenScale(PopScale, PopSeconds).SetEase(Ease.OutBack).OnComplete(_popBack!);
    }
}
