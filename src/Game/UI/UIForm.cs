using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace Runwear.UI;

/// <summary>
/// A full-screen form on a direct child of the UI root. Opening and hiding fade its canvas group;
/// each transition kills the running fade without completing it, so an interrupted fade never
/// makes the form interactable nor deactivates it.
/// </summary>
public abstract class UIForm : Behaviour
{
    public bool ShowAnimation = true;

    private SceneObject? _obj;
    private CanvasGroup? _canvasGroup;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Action? _onFadedIn;
    private Action? _onFadedOut;

    public bool Visible { get; private set; }

    public abstract UIFormId FormId { get; }

    protected virtual void OnOpen()
    {
    }

    protected virtual void OnHide()
    {
    }

    public void Initialize()
    {
        _obj = SceneObject;
        _canvasGroup = GetComponent<CanvasGroup>();
        _getAlpha = () => _canvasGroup!.Alpha;
        _setAlpha = a => _canvasGroup!.Alpha = a;
        _onFadedIn = () => _canvasGroup!.Interactable = true;
        _onFadedOut = () => _obj!.SetActive(false);
        Hide();
    }

    public void Open()
    {
        OnOpen();
        var group = _canvasGroup!;
        group.Alpha = 0f;
        group.Interactable = false;
        _obj!.SetActive(true);
        Visible = true;
        if (ShowAnimation)
        {
            Tweener.Kill(group);
            Tweener.To(_getAlpha!, _setAlpha!, 1f, UIMgr.AnimationDuration).SetTarget(group).OnComplete(_onFadedIn!);
        }
        else
        {
            group.Alpha = 1f;
            group.Interactable = true;
        }
    }

    public void Hide()
    {
        OnHide();
        var group = _canvasGroup!;
        Visible = false;
        group.Interactable = false;
        if (ShowAnimation)
        {
            Tweener.Kill(group);
            Tweener.To(_getAlpha!, _setAlpha!, 0f, UIMgr.AnimationDuration).SetTarget(group).OnComplete(_onFadedOut!);
        }
        else
        {
            _obj!.SetActive(false);
            group.Alpha = 0f;
        }
    }

    public void Uninitialize()
    {
    }
}
