using System.Numerics;
using Platform.Core;

namespace Runwear;

/// <summary>
/// How far the target has moved in all: every time a prop looks, the step from where it stood at the last look is
/// added (a new target is one more step, to where it stands). Between two looks nothing can come nearer to the
/// target, along any axis, by more than the trail grew; that is what lets props far ahead sleep.
/// </summary>
internal sealed class TargetTrail
{
    private Vector3 _last;
    private double _travelled;
    private bool _started;

    /// <summary>The trail's length, brought up to where <paramref name="target"/> stands now.</summary>
    public double Travelled(Transform target)
    {
        var now = target.Position;
        if (!_started)
        {
            _started = true;
        }
        else if (now != _last)
        {
            _travelled += Vector3.Distance(now, _last);
        }

        _last = now;
        return _travelled;
    }
}
