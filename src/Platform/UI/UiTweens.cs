using System.Numerics;
using Platform.Rendering;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Tweens of UI values; the component is each tween's target, so <c>Tweener.Kill(component)</c> stops them.</summary>
public static class UiTweens
{
    public static Tween<float> TweenAlpha(this CanvasGroup group, float end, float seconds) =>
        Tweener.To(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, end, seconds);

    /// <summary>Tweens a label's or image's colour.</summary>
    public static Tween<Color> TweenColor(this Graphic graphic, Color end, float seconds) =>
        Tweener.To(graphic, static o => ((Graphic)o).Color, static (o, c) => ((Graphic)o).Color = c, end, seconds);

    /// <summary>Tweens only the colour's alpha of a label or image.</summary>
    public static Tween<float> TweenAlpha(this Graphic graphic, float end, float seconds) =>
        Tweener.To(graphic, static o => ((Graphic)o).Alpha, static (o, a) => ((Graphic)o).Alpha = a, end, seconds);

    public static Tween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float seconds) =>
        Tweener.To(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, p) => ((RectTransform)o).AnchoredPosition = p, end, seconds);

    public static Tween<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float seconds) =>
        Tweener.To(rect, static o => ((RectTransform)o).SizeDelta, static (o, s) => ((RectTransform)o).SizeDelta = s, end, seconds);
}
