using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Runwear;

/// <summary>
/// Pops a HUD counter when the number it shows goes up: the label swells, flashes and settles, so every
/// gain is felt where the player reads it. It watches the label rather than being told, so whatever sets
/// the count (a pickup, a door, the bonus) pops it alike, and a fall or a reset stays quiet.
/// </summary>
public sealed class CountPop : Behaviour
{
    [SceneField]
    private Label? _label;

    [SceneField]
    private float _scale = 1.35f;

    [SceneField]
    private float _seconds = 0.1f;

    [SceneField]
    private Color _flash = Color.White;

    private string? _shown;
    private int _value;
    private bool _known;
    private Color _rest;
    private Action? _settle;
    private Func<Color>? _getColor;
    private Action<Color>? _setColor;

    /// <summary>Whether the counter is popping now (for tests).</summary>
    internal bool Popping => Tweener.IsTweening(Transform);

    protected override void Awake() => _rest = _label!.Color;

    protected override void LateUpdate()
    {
        var text = _label!.Text;
        if (ReferenceEquals(text, _shown))
        {
            return;
        }

        _shown = text;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return;
        }

        var rose = _known && value > _value;
        _value = value;
        _known = true;
        if (rose)
        {
            Pop();
        }
    }

    protected override void OnDisable()
    {
        Tweener.Kill(Transform);
        Tweener.Kill(_label!);
        Transform.LocalScale = Vector3.One;
        _label!.Color = _rest;
        _known = false;
        _shown = null;
    }

    private void Pop()
    {
        var tf = Transform;
        var label = _label!;
        _settle ??= () => tf.TweenScale(1f, _seconds * 2.5f).SetEase(Ease.OutQuad);
        _getColor ??= () => label.Color;
        _setColor ??= c => label.Color = c;
        Tweener.Kill(tf);
        Tweener.Kill(label);
        tf.LocalScale = Vector3.One;
        tf.TweenScale(_scale, _seconds).SetEase(Ease.OutBack).OnComplete(_settle);
        label.Color = _flash;
        Tweener.To(_getColor, _setColor, _rest, _seconds * 3.5f).SetTarget(label);
    }
}
