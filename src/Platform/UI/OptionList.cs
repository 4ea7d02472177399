using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A drop-down choice. A click opens a list of <see cref="Options"/> under the control (above it
/// when there is no room below), on top of its canvas; picking one sets <see cref="Value"/>, which
/// invokes <see cref="OnValueChanged"/> when it changes, and closes the list. A click anywhere else
/// closes it too. The list's entries are buttons named "Item 0", "Item 1", ... so scripts can pick them.
/// </summary>
public sealed class OptionList : Behaviour, IPointerClickHandler
{
    public List<string> Options = [];

    public UiEvent<int> OnValueChanged = new();

    private int _value;
    private SceneObject? _blocker;
    private SceneObject? _list;

    /// <summary>The chosen index; setting it clamps to the options and invokes <see cref="OnValueChanged"/> when it changes.</summary>
    [SceneField]
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Shows the chosen option's text.</summary>
    [SceneField]
    public Label? CaptionLabel { get; set; }

    [SceneField]
    public bool Interactable { get; set; } = true;

    [SceneField]
    public float ItemHeight { get; set; } = 72f;

    [SceneField]
    public float ItemFontSize { get; set; } = 36f;

    [SceneField]
    public Color ListColor { get; set; } = new(1f, 1f, 1f, 0.96f);

    [SceneField]
    public Color TextColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public bool IsExpanded => _list is not null;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Puts the chosen option's text on <see cref="CaptionLabel"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionLabel is not null)
        {
            CaptionLabel.Text = _value >= 0 && _value < Options.Count ? Options[_value] : string.Empty;
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!eventData.IsPrimary || !Interactable || !CanvasGroup.AllowsInteraction(SceneObject))
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list (a no-op when open, or when the control is on no canvas).</summary>
    public void Show()
    {
        if (IsExpanded || Transform is not RectTransform own || own.RootCanvas is not { } canvas)
        {
            return;
        }

        var root = canvas.RectTransform;
        var corners = new Vector3[4];
        own.GetWorldCorners(corners);
        var bottomLeft = canvas.Transform.InverseTransformPoint(corners[0]);
        var topLeft = canvas.Transform.InverseTransformPoint(corners[1]);
        var width = canvas.Transform.InverseTransformPoint(corners[3]).X - bottomLeft.X;
        var height = ItemHeight * Options.Count;
        var below = bottomLeft.Y - height >= root.Rect.Y;

        _blocker = Child("Blocker", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<Relay>().Owner = this;

        var pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        var at = below ? new Vector2(bottomLeft.X, bottomLeft.Y) : new Vector2(topLeft.X, topLeft.Y);
        _list = Child("Option List", root, at, new Vector2(width, height), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pivot);
        _list.AddComponent<Image>().Color = ListColor;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = Child($"Item {i}", (RectTransform)_list.Transform, new Vector2(0f, -i * ItemHeight), new Vector2(0f, ItemHeight),
                new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
            item.AddComponent<Image>().Color = i == _value ? new Color(0.9f, 0.85f, 1f) : Color.Clear;
            var button = item.AddComponent<Button>();
            button.PopOnPress = false;
            var index = i;
            button.OnClick.AddListener(() => Pick(index));

            var text = Child("Text", (RectTransform)item.Transform, Vector2.Zero, new Vector2(-24f, 0f), Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
            var label = text.AddComponent<Label>();
            label.Text = Options[i];
            label.FontSize = ItemFontSize;
            label.Color = TextColor;
            label.Alignment = TextAlign.Left;
        }
    }

    /// <summary>Closes the list; its objects go at the end of the frame.</summary>
    public void Hide()
    {
        Destroy(_blocker);
        Destroy(_list);
        _blocker = null;
        _list = null;
    }

    protected override void Awake()
    {
        var raw = _value;
        _value = int.MinValue;
        Set(raw, notify: false);
    }

    protected override void OnDisable() => Hide();

    private void Pick(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int value, bool notify)
    {
        if (!Awoken)
        {
            // A document may set the value before the options; it is checked on waking.
            _value = value;
            return;
        }

        var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private static SceneObject Child(string name, RectTransform parent, Vector2 position, Vector2 size, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return o;
    }

    /// <summary>Closes the list when the click lands beside it.</summary>
    private sealed class Relay : Behaviour, IPointerClickHandler
    {
        public OptionList? Owner;

        public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
    }
}
