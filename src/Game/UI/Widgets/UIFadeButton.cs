/*
 * Drives the alpha of the button's canvas group from pointer events, for the primary button only.
 * Enter and exit fade through Animate, while press and release set the alpha at once. Each change
 * stops the running sequence first, so an older fade cannot overwrite a newer state. The click
 * event fires on the press, not the release.
 */
using Platform.Core;
using Platform.UI;

namespace Runwear.UI;

/// <summary>A press-feedback button that fades: lighter under the pointer, lighter still while pressed; fires on the press.</summary>
public sealed class UIFadeButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPressable
{
    public const float FadeTime = 0.3f;
    public const float OnHoverAlpha = 0.7f;
    public const float OnClickAlpha = 0.6f;

    [SceneField]
    private UiEvent m_OnHover = new();

    [SceneField]
    private UiEvent m_OnClick = new();

    private CanvasGroup? m_CanvasGroup;

    internal UiEvent OnHover => m_OnHover;

    internal UiEvent OnClick => m_OnClick;

    internal CanvasGroup Group => m_CanvasGroup!;

    /// <summary>
    /// Besides its own active state, the button needs the canvas groups to allow interaction.
    /// </summary>
    public bool IsInteractableInHierarchy => IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!eventData.IsPrimary)
        {
            return;
        }

        Animate(OnHoverAlpha);
        m_OnHover.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.IsPrimary)
        {
            Animate(1f);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!eventData.IsPrimary)
        {
            return;
        }

        StopAllSequences();
        m_CanvasGroup!.Alpha = OnClickAlpha;
        m_OnClick.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.IsPrimary)
        {
            StopAllSequences();
            m_CanvasGroup!.Alpha = OnHoverAlpha;
        }
    }

    /// <summary>
    /// Adds a group when the object has none, since the handlers use it without a null check.
    /// </summary>
    protected override void Awake() => m_CanvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnDisable()
    {
        // The group is null until Awake has run. Resetting it to opaque keeps a button disabled in
        // mid-fade from reappearing faded.
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = 1f;
        }
    }

    private void Animate(float alpha)
    {
        // The new fade starts from the alpha the stopped one had reached.
        StopAllSequences();
        StartSequence(UIExtension.FadeToAlpha(m_CanvasGroup!, alpha, FadeTime));
    }
}
