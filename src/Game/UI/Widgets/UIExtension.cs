using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Sequences;
using Platform.UI;

namespace Runwear.UI;

/// <summary>
/// Frame-by-frame animations of interface values, each a timed sequence the caller runs on one of its
/// components. The value moves linearly from where it is when the sequence starts and lands exactly on
/// the target.
/// </summary>
public static class UIExtension
{
    public static IEnumerator FadeToAlpha(CanvasGroup canvasGroup, float alpha, float duration) =>
        Interpolate(canvasGroup, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, alpha, duration);

    public static IEnumerator SmoothValue(Slider slider, float value, float duration) =>
        Interpolate(slider, static o => ((Slider)o).Value, static (o, v) => ((Slider)o).Value = v, value, duration);

    public static IEnumerator SmoothScale(RectTransform rectTransform, float value, float duration) =>
        Interpolate(rectTransform, static o => ((RectTransform)o).LocalScale.X, static (o, v) => ((RectTransform)o).LocalScale = new Vector3(v, v, 1f), value, duration);

    /// <summary>
    /// The shared interpolation: a first step at once, then one step a frame at its end, each adding the frame's
    /// time and setting the value at that fraction; the last step sets the target exactly.
    /// </summary>
    internal static IEnumerator Interpolate(object target, Func<object, float> get, Action<object, float> set, float value, float duration)
    {
        var t = 0f;
        var from = get(target);
        while (t < duration)
        {
            t += Time.DeltaTime;
            set(target, float.Lerp(from, value, Math.Clamp(t / duration, 0f, 1f)));
            yield return WaitForEndOfFrame.Instance;
        }

        set(target, value);
    }
}
