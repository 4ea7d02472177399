using System.Numerics;
using Platform.Input;

namespace Runwear.Autoplay;

/// <summary>
/// The autoplayer's steering finger: it goes down in the lower middle of the screen, slides sideways to bring her
/// to the offset it is given, never faster than a hand moves, and is lifted and put down again in the middle when
/// it nears the screen's edge, as a person's thumb would be.
/// </summary>
internal sealed class SteeringHand
{
    public const int PointerId = 0;

    /// <summary>Screen widths a second the finger may slide.</summary>
    public const float MaxWidthsPerSecond = 1.5f;

    private const float GripHeight = 0.75f;
    private const float EdgeMargin = 0.08f;

    private bool _down;
    private Vector2 _at;

    public bool Down => _down;

    public void Lift() => _down = false;

    /// <summary>One frame of <paramref name="dt"/> seconds steering her from <paramref name="offset"/> towards <paramref name="target"/>.</summary>
    public void Steer(float offset, float target, float dt, Vector2 screen)
    {
        if (!_down)
        {
            // The first frame only puts the finger down: steering reads movement.
            _down = true;
            _at = new Vector2(screen.X * 0.5f, screen.Y * GripHeight);
            return;
        }

        // A drag of one screen width moves her the road's width; the loop corrects whatever the sensitivity is.
        var widths = (target - offset) / SlideCtr.RoadWidth;
        var limit = MaxWidthsPerSecond * dt;
        var x = _at.X + (Math.Clamp(widths, -limit, limit) * screen.X);
        if (x < screen.X * EdgeMargin || x > screen.X * (1f - EdgeMargin))
        {
            _down = false;
            return;
        }

        _at.X = x;
    }

    public void Read(List<PointerState> into)
    {
        if (_down)
        {
            into.Add(new PointerState(PointerId, _at));
        }
    }
}
