using System.Numerics;
using Platform.Core;

namespace Runwear;

/// <summary>
/// One frame's turn about the up axis as a quaternion, worked out again only when the angle changes: the spinners
/// turn by the same few degrees every frame, and the sines behind the quaternion are most of their cost.
/// </summary>
internal struct SpinStep
{
    private int _degreeBits;
    private Quaternion _turn;
    private bool _known;

    public Quaternion For(float degrees)
    {
        // Compared bit for bit, so the turn is always the one the angle itself gives (-0 and NaN included).
        var bits = BitConverter.SingleToInt32Bits(degrees);
        if (!_known || bits != _degreeBits)
        {
            _degreeBits = bits;
            _turn = Euler.ToQuaternion(new Vector3(0f, degrees, 0f));
            _known = true;
        }

        return _turn;
    }
}
