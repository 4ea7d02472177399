using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace Runwear.UI;

/// <summary>
/// A full-screen sheet in the splash's colour that lifts off the level as it loads, so the blank
/// after the splash (and a restart's reload) melts into the track instead of cutting to it. It
/// never takes a click, and switches itself off once clear.
/// </summary>
public sealed class LoadCurtain : Behaviour
{
    [SceneField]
    private Image? _sheet;

    [SceneField]
    private float _seconds = 0.45f;

    protected override void Start()
    {
        var sheet = _sheet!;
        sheet.TweenAlpha(0f, _seconds).SetEase(Ease.InOutQuad).OnComplete(() => SceneObject.SetActive(false));
    }
}
