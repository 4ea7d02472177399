/*
 * Each tween goes through Tweener.To with the component passed as its target, so the getter and
 * setter can be static lambdas that cast it back and capture nothing.
 */
using Platform.Tweening;

namespace Platform.Rendering;

/// <summary>Tweens of the rendering values the game animates; the component is the tween's target.</summary>
public static class RenderTweens
{
    public static Tween<Color> TweenColor(this SpriteRenderer sprite, Color end, float seconds) =>
        Tweener.To(sprite, static t => ((SpriteRenderer)t).Color, static (t, v) => ((SpriteRenderer)t).Color = v, end, seconds);

    /// <summary>
    /// The setter rereads the sprite's colour each time and replaces only alpha, so a tint changed
    /// elsewhere mid-tween is kept.
    /// </summary>
    public static Tween<float> TweenAlpha(this SpriteRenderer sprite, float end, float seconds) =>
        Tweener.To(sprite, static t => ((SpriteRenderer)t).Color.A, static (t, v) => ((SpriteRenderer)t).Color = ((SpriteRenderer)t).Color.WithAlpha(v), end, seconds);

    public static Tween<float> TweenFieldOfView(this Camera camera, float end, float seconds) =>
        Tweener.To(camera, static t => ((Camera)t).FieldOfView, static (t, v) => ((Camera)t).FieldOfView = v, end, seconds);
}
