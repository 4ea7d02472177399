using Platform.Animation;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>A judge's seat: only the parts the scene sets, until the judging work gives it its verdicts.</summary>
public sealed class MarkSeat : Behaviour
{
    [SceneField]
    private SpriteRenderer? _lightOn;

    [SceneField]
    private SpriteRenderer? _lightOff;

    [SceneField]
    private SpriteRenderer? _flag;

    [SceneField]
    private SpriteRenderer? _red;

    [SceneField]
    private Animator? _animator;
}
