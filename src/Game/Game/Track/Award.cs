using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Runwear;

/// <summary>An award tile of the bonus road: lights up as she passes, and brakes her on the multiple she earned.</summary>
public sealed class Award : Behaviour
{
    private const int NeverLit = 10;
    private const float LitStartAlpha = 0.75f;
    private const float LitSeconds = 0.3f;

    [SceneField]
    private int _multiple = 1;

    [SceneField]
    private SceneObject? _offObj;

    [SceneField]
    private SceneObject? _onObj;

    [SceneField]
    private SpriteRenderer? _onSpriteRender;

    public int Multiple => _multiple;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Major))
        {
            return;
        }

        _offObj!.SetActive(false);
        if (_multiple == GameEntry.RewardMultiple)
        {
            GameEntry.Major!.Brake();
        }

        if (_multiple == NeverLit)
        {
            return;
        }

        var sprite = _onSpriteRender!;
        // The glow is one white picture; the renderer's colour is the tile's.
        sprite.Color = sprite.Color.WithAlpha(0.5f);
        _onObj!.SetActive(true);
        Tweener.To(sprite, static s => ((SpriteRenderer)s).Color.A, static (s, a) => ((SpriteRenderer)s).Color = ((SpriteRenderer)s).Color.WithAlpha(a), 1f, LitSeconds)
            .From(LitStartAlpha);
    }
}
