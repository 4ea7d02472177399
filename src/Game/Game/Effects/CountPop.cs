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

    private int _shownVersion = -1;
    private int _value;
    private bool _known;
    private Color _rest;
    private Action? _settle;
    private Func<Color>? _getColor;
    private Action<Color>? _setColor;

    /// <summary>Whether the counter is popping now (for tests).</summary>
    internal bool Popping => Tweener.IsTweening(Transform);

    // The pop's callbacks are made here, with the level, so a pop allocates nothing.
    protected override void Awake()
    {
        _rest = _label!.Color;
        _settle = () => Transform.TweenScale(1f, _seconds * 2.5f).SetEase(Ease.OutQuad);
        _getColor = () => _label!.Color;
        _setColor = c => _label!.Color = c;
    }

    protected override void LateUpdate()
    {
        var label = _label!;
        if (label.Version == _shownVersion)
        {
            return;
        }

        _shownVersion = label.Version;
        if (label.Number is not { } value && !int.TryParse(label.Shown, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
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
        _shownVersion = -1;
    }

    private void Pop()
    {
        var tf = Transform;
        var label = _label!;
        Tweener.Kill(tf);
        Tweener.Kill(label);
        tf.LocalScale = Vector3.One;
        tf.TweenScale(_scale, _seconds).SetEase(Ease.OutBack).OnComplete(_settle!);
        label.Color = _flash;
        Tweener.To(_getColor!, _setColor!, _rest, _seconds * 3.5f).SetTarget(label);
    }
}
