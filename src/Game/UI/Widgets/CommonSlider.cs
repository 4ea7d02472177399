/*
 * Turns a fraction into a bar width between _minWidth and _maxWidth. SetProgress either sets the
 * width directly or runs SmoothValue to slide it. Update compares _progress with the last applied
 * value, so a field changed from outside goes through the same path.
 */
using System.Collections;
using Platform.Core;
using Platform.UI;

namespace Runwear.UI;

/// <summary>A horizontal bar whose width shows a fraction; a change of <see cref="_progress"/> (scene or animation) slides it there.</summary>
public sealed class CommonSlider : Behaviour
{
    private const float TOLERANCE = 0.0001f;
    private const float SlideSeconds = 0.25f;

    [SceneField]
    private RectTransform? _rect;

    [SceneField]
    private float _maxWidth = 100f;

    [SceneField]
    private float _minWidth;

    [SceneField]
    private float _progress;

    /// <summary>
    /// Starts outside 0 to 1, so the first Update applies a scene value in that range, even zero.
    /// </summary>
    private float _lastProgress = -1f;

    internal float Progress => _progress;

    internal float Width => _rect!.Rect.Width;

    public void SetProgress(float progress, bool anim)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        // Width above the minimum: with limits 20 and 100, progress 0.5 gives 40, so the bar is 60
        // wide.
        var extra = progress * (_maxWidth - _minWidth);
        if (SceneObject.ActiveInHierarchy && anim)
        {
            StopAllSequences();
            StartSequence(SmoothValue(_rect!.Rect.Width - _minWidth, extra, SlideSeconds));
        }
        else
        {
            _rect!.SetSizeWithCurrentAnchors(0, extra + _minWidth);
        }

        // Both fields take the clamped value, or the next Update would start another slide.
        _progress = progress;
        _lastProgress = progress;
    }

    /// <summary>
    /// Both ends are widths above _minWidth, not fractions.
    /// </summary>
    public IEnumerator SmoothValue(float from, float value, float duration)
    {
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            _rect!.SetSizeWithCurrentAnchors(0, _minWidth + float.Lerp(from, value, Math.Clamp(t / duration, 0f, 1f)));
            yield return Platform.Sequences.WaitForEndOfFrame.Instance;
        }

        _rect!.SetSizeWithCurrentAnchors(0, _minWidth + value);
    }

    protected override void Update()
    {
        if (MathF.Abs(_lastProgress - _progress) > TOLERANCE)
        {
            SetProgress(_progress, true);
        }
    }
}
