/*
 * Scales a button as the pointer enters, presses, releases and leaves, and raises its events on
 * enter and press. Each handler first asks Reacts whether the pointer counts. Enter and exit glide
 * through Animate, while press and release set the scale at once. All of them stop the running
 * sequence first, so only one writer holds the scale.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Runwear.UI;

/// <summary>
/// A press-feedback button: it shrinks a little under the pointer, more while pressed, and fires
/// <see cref="onClick"/> on the press itself. Reacts to the primary button only, and not at all while disabled.
/// </summary>
public sealed class ScaleButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPressable
{
    public const float ScaleTime = 0.3f;
    public const float OnHoverScale = 0.95f;
    public const float OnClickScale = 0.85f;

    [SceneField]
    private UiEvent m_OnHover = new();

    [SceneField]
    private bool m_UseAnim = true;

    [SceneField]
    private bool m_Enabled = true;

    private RectTransform? m_CacheTransform;

    public UiEvent onClick = new();

    internal UiEvent OnHover => m_OnHover;

    public bool IsInteractableInHierarchy => m_Enabled && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public void SetEnabled(bool enable) => m_Enabled = enable;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!Reacts(eventData))
        {
            return;
        }

        if (m_UseAnim)
        {
            Animate(OnHoverScale);
        }

        m_OnHover.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Reacts(eventData) && m_UseAnim)
        {
            Animate(1f);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Reacts(eventData))
        {
            return;
        }

        if (m_UseAnim)
        {
            // A hover glide still running would overwrite the pressed scale on its next frame.
            StopAllSequences();
            m_CacheTransform!.LocalScale = new Vector3(OnClickScale, OnClickScale, 1f);
        }

        onClick.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Reacts(eventData) && m_UseAnim)
        {
            StopAllSequences();
            // Release returns to the hover scale, not full size; the glide back to 1 comes with
            // the pointer's exit.
            m_CacheTransform!.LocalScale = new Vector3(OnHoverScale);
        }
    }

    protected override void Awake()
    {
        m_CacheTransform = Transform as RectTransform;
        m_Enabled = true;
    }

    /// <summary>
    /// Restores full size, so a button disabled while hovered or pressed does not come back
    /// shrunken.
    /// </summary>
    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    /// <summary>
    /// The transform is null until Awake has run, and stays null on an object without a
    /// RectTransform; the handlers then do nothing.
    /// </summary>
    private bool Reacts(PointerEventData eventData) => m_Enabled && eventData.IsPrimary && m_CacheTransform is not null;

    private void Animate(float scale)
    {
        // SmoothScale reads its start from the current scale, so an interrupted glide continues
        // from where it stopped without a jump.
        StopAllSequences();
        StartSequence(UIExtension.SmoothScale(m_CacheTransform!, scale, ScaleTime));
    }
}
