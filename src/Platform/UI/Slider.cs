using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A horizontal value bar: <see cref="FillRect"/> stretches from the left to the value and
/// <see cref="HandleRect"/> sits at it. Pressing or dragging on the slider sets the value under the
/// pointer (step 2); a change of <see cref="Value"/> invokes <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    public UiEvent<float> OnValueChanged = new();

    private float _min;
    private float _max = 1f;
    private float _value;

    [SceneField]
    public RectTransform? FillRect { get; set; }

    [SceneField]
    public RectTransform? HandleRect { get; set; }

    [SceneField]
    public bool Interactable { get; set; } = true;

    [SceneField]
    public bool WholeNumbers { get; set; }

    [SceneField]
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: false);
        }
    }

    [SceneField]
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: false);
        }
    }

    [SceneField]
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + ((_max - _min) * value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    protected override void Awake()
    {
        var raw = _value;
        _value = float.NaN;
        Set(raw, notify: false);
    }

    private void Follow(PointerEventData eventData)
    {
        if (!eventData.IsPrimary || !Interactable || !CanvasGroup.AllowsInteraction(SceneObject) || Transform is not RectTransform own)
        {
            return;
        }

        RectUtility.ScreenPointToLocalPointInRectangle(own, eventData.Position, null, out var local);
        var r = own.Rect;
        if (r.Width > 0f)
        {
            NormalizedValue = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
        }
    }

    private void Set(float value, bool notify)
    {
        if (!Awoken)
        {
            // A document may set the value before the range; it is checked on waking.
            _value = value;
            return;
        }

        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = n };
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = n };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = n };
        }
    }
}
