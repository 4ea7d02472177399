using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A pressable control. A press and release over it (both at the frame's input step, step 2)
/// invokes <see cref="OnClick"/> on the release, when the button is interactable and every canvas
/// group above allows interaction. With <see cref="PopOnPress"/> it shrinks while held and springs
/// back with a small overshoot on release (unscaled time, so it also works while the game is paused).
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPressable
{
    /// <summary>Scale factor while held.</summary>
    public const float PressedScale = 0.9f;

    private const float Stiffness = 500f;
    private const float Damping = 18f;

    private bool _held;
    private bool _animating;
    private Vector3 _restScale = Vector3.One;
    private float _scale = 1f;
    private float _velocity;

    [SceneField]
    public bool Interactable { get; set; } = true;

    public UiEvent OnClick = new();

    [SceneField]
    public bool PopOnPress { get; set; } = true;

    /// <summary>Active, enabled, interactable, and no canvas group above forbids interaction.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!eventData.IsPrimary || !IsInteractableInHierarchy)
        {
            return;
        }

        _held = true;
        StartPop();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!_held)
        {
            return;
        }

        _held = false;
        StartPop();
    }

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.IsPrimary && IsInteractableInHierarchy)
        {
            OnClick.Invoke();
        }
    }

    protected override void Update()
    {
        if (!_animating)
        {
            return;
        }

        var dt = MathF.Min(Time.UnscaledDeltaTime, 1f / 30f);
        var target = _held ? PressedScale : 1f;
        _velocity += ((Stiffness * (target - _scale)) - (Damping * _velocity)) * dt;
        _scale += _velocity * dt;
        if (!_held && MathF.Abs(_scale - 1f) < 1e-3f && MathF.Abs(_velocity) < 1e-2f)
        {
            _scale = 1f;
            _velocity = 0f;
            _animating = false;
        }

        Transform.LocalScale = new Vector3(_restScale.X * _scale, _restScale.Y * _scale, _restScale.Z);
    }

    protected override void OnDisable()
    {
        _held = false;
        if (_animating)
        {
            _animating = false;
            _scale = 1f;
            _velocity = 0f;
            Transform.LocalScale = _restScale;
        }
    }

    private void StartPop()
    {
        if (!PopOnPress)
        {
            return;
        }

        if (!_animating)
        {
            _restScale = Transform.LocalScale;
            _scale = 1f;
            _velocity = 0f;
            _animating = true;
        }
    }
}
