using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Runwear.UI;

/// <summary>The in-run HUD: the diamond total, and a ticket panel that rides over the runner's head.</summary>
public sealed class Hud : UIForm
{
    private const float AddEffectStartY = 60f;
    private const float AddEffectEndY = 200f;
    private const float AddEffectRiseSeconds = 1f;
    private const float AddEffectFadeDelay = 0.6f;
    private const float AddEffectFadeSeconds = 1f;
    private const float AddEffectFadeAlpha = 0.3f;
    private const string GainSign = "+";

    [SceneField]
    private Label? _diamond;

    [SceneField]
    private RectTransform? _hudParent;

    [SceneField]
    private Camera? _camera;

    [SceneField]
    private RectTransform? _majorHud;

    [SceneField]
    private Label? _ticketText;

    [SceneField]
    private Label? _ticketAdd;

    [SceneField]
    private Label? _ticketDel;

    private Func<float>? _getAddY;
    private Action<float>? _setAddY;
    private Func<float>? _getAddAlpha;
    private Action<float>? _setAddAlpha;
    private Action? _hideAdd;

    public override UIFormId FormId => UIFormId.Game;

    /// <summary>The ticket panel's scene object, for checks of its visibility.</summary>
    internal SceneObject TicketPanel => _majorHud!.SceneObject;

    internal Label TicketAddLabel => _ticketAdd!;

    // The gain effect's callbacks are made when the HUD first shows, so a pickup allocates nothing.
    protected override void Awake() => EnsureEffectDelegates();

    protected override void OnOpen()
    {
        base.OnOpen();
        var info = EngineEntry.Data!.PlayerInfo;
        // Room for the counts now, so the first pickup's new total allocates nothing.
        _diamond!.ReserveNumber();
        _ticketText!.ReserveNumber();
        _ticketAdd!.ReserveNumber(GainSign.Length);
        SetDiamond(info.Diamond);
        SetTicket(info.Ticket);
    }

    public void SetDiamond(int diamond) => _diamond!.SetNumber(diamond);

    public void SetTicket(int ticket) => _ticketText!.SetNumber(ticket);

    public void SyncMajorHud(Vector3 position)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }

        RectUtility.ScreenPointToLocalPointInRectangle(_hudParent!, cam.WorldToScreenPoint(position), _camera, out var local);
        _majorHud!.AnchoredPosition = local;
    }

    public void ShowAddTicketEff(int count)
    {
        if (count < 1)
        {
            return;
        }

        var label = _ticketAdd!;
        label.SceneObject.SetActive(true);
        _ticketDel!.SceneObject.SetActive(false);
        _ticketDel.Text = string.Empty;
        label.SetNumber(count, GainSign);

        Tweener.Kill(label);
        Tweener.Kill(label.Transform);
        EnsureEffectDelegates();
        Tweener.To(_getAddY!, _setAddY!, AddEffectEndY, AddEffectRiseSeconds).From(AddEffectStartY).SetTarget(label.Transform);
        label.Color = label.Color.WithAlpha(1f);
        Tweener.To(_getAddAlpha!, _setAddAlpha!, AddEffectFadeAlpha, AddEffectFadeSeconds)
            .SetDelay(AddEffectFadeDelay)
            .SetTarget(label)
            .OnComplete(_hideAdd!);
    }

    public void SetTicketHudVisible(bool visible) => _majorHud!.SceneObject.SetActive(visible);

    // Over fields only: a lambda over a local or a parameter makes its closure at every call of the method.
    private void EnsureEffectDelegates()
    {
        _getAddY ??= () => _ticketAdd!.Transform.LocalPosition.Y;
        _setAddY ??= y => _ticketAdd!.Transform.LocalPosition = _ticketAdd.Transform.LocalPosition with { Y = y };
        _getAddAlpha ??= () => _ticketAdd!.Color.A;
        _setAddAlpha ??= a => _ticketAdd!.Color = _ticketAdd.Color.WithAlpha(a);
        _hideAdd ??= () => _ticketAdd!.SceneObject.SetActive(false);
    }
}
