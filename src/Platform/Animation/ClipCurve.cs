using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Keys of one local transform value of one object under the animator's object. Values are stored
/// as <see cref="Vector4"/>: x, y, z for position and scale, a quaternion (x, y, z, w) for rotation.
/// </summary>
public sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    // The key pair the last sample fell between: a playing clip asks for the same pair, or the next, frame after frame.
    private int _lastLo;

    // Each key's slope for the wrap length it was worked out for (its bits; a clip always asks with its own length).
    private Vector4[]? _tangents;
    private int _tangentWrapBits;

    /// <param name="path">Names from the animator's object down to the driven object, '/'-separated; empty for the animator's own object.</param>
    /// <param name="target">Which local value the curve drives.</param>
    /// <param name="times">Key times in seconds, strictly increasing.</param>
    /// <param name="values">One value per key; rotations as quaternions.</param>
    /// <param name="interpolation">How values move between keys.</param>
    public ClipCurve(string path, CurveTarget target, float[] times, Vector4[] values, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("A curve needs at least one key and one value per key time.", nameof(values));
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] > times[i - 1]))
            {
                throw new ArgumentException($"Key times must increase (key {i}).", nameof(times));
            }
        }

        Path = path;
        Target = target;
        Interpolation = interpolation;
        _times = (float[])times.Clone();
        _values = (Vector4[])values.Clone();
        if (target == CurveTarget.LocalRotation)
        {
            // Keep neighbouring keys in one hemisphere so blending takes the short way round.
            _values[0] = Vector4.Normalize(_values[0]);
            for (var i = 1; i < _values.Length; i++)
            {
                var v = Vector4.Normalize(_values[i]);
                _values[i] = Vector4.Dot(v, _values[i - 1]) < 0f ? -v : v;
            }
        }
    }

    public string Path { get; }

    public CurveTarget Target { get; }

    public CurveInterpolation Interpolation { get; }

    public int KeyCount => _times.Length;

    public float FirstTime => _times[0];

    public float LastTime => _times[^1];

    public float GetKeyTime(int index) => _times[index];

    public Vector4 GetKeyValue(int index) => _values[index];

    /// <summary>
    /// The value at <paramref name="time"/> seconds (clamped to the keys). With <paramref name="wrapLength"/> above
    /// zero the curve is treated as a loop of that length, so a smooth curve flows from its last key into its first.
    /// </summary>
    public Vector4 Sample(float time, float wrapLength = 0f) => Sample(time, wrapLength, ref _lastLo);

    /// <summary>
    /// <see cref="Sample(float, float)"/> with the caller's own memory of the key pair it last fell between: a clip
    /// shared by animators at different times would otherwise send each of them to a search every frame.
    /// </summary>
    internal Vector4 Sample(float time, float wrapLength, ref int lastLo)
    {
        var n = _times.Length;
        if (n == 1 || time <= _times[0])
        {
            return _values[0];
        }

        if (time >= _times[n - 1])
        {
            return _values[n - 1];
        }

        var i = FindKey(time, lastLo);
        if (i >= 0)
        {
            return _values[i];
        }

        var hi = ~i;
        var lo = hi - 1;
        lastLo = lo;
        var t0 = _times[lo];
        var t1 = _times[hi];
        var span = t1 - t0;
        var u = (time - t0) / span;
        var a = _values[lo];
        var b = _values[hi];
        Vector4 v;
        switch (Interpolation)
        {
            case CurveInterpolation.Constant:
                return a;
            case CurveInterpolation.Smooth:
                v = Hermite(lo, hi, u, span, wrapLength);
                break;
            default:
                if (Target == CurveTarget.LocalRotation)
                {
                    var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
                    return new Vector4(q.X, q.Y, q.Z, q.W);
                }

                v = Vector4.Lerp(a, b, u);
                break;
        }

        return Target == CurveTarget.LocalRotation ? Vector4.Normalize(v) : v;
    }

    private Vector4 Hermite(int lo, int hi, float u, float span, float wrapLength)
    {
        var p0 = _values[lo];
        var p1 = _values[hi];

        // The slopes worked out for this wrap length are asked for at every sample: only another length goes further.
        var tangents = _tangents is { } known && BitConverter.SingleToInt32Bits(wrapLength) == _tangentWrapBits ? known : TangentsFor(wrapLength);
        var m0 = tangents[lo] * span;
        var m1 = tangents[hi] * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return ((2 * u3) - (3 * u2) + 1) * p0 + (u3 - (2 * u2) + u) * m0 + ((-2 * u3) + (3 * u2)) * p1 + (u3 - u2) * m1;
    }

    /// <summary>
    /// What <see cref="Array.BinarySearch(Array, object)"/> gives for a time strictly inside the keys: the key's index
    /// on a hit, else the complement of the next key's; the pair of the last sample is tried first.
    /// </summary>
    private int FindKey(float time, int lastLo)
    {
        var lo = lastLo;
        if (lo + 1 < _times.Length && _times[lo] <= time && time < _times[lo + 1])
        {
            return _times[lo] == time ? lo : ~(lo + 1);
        }

        lo++;
        if (lo + 1 < _times.Length && _times[lo] <= time && time < _times[lo + 1])
        {
            return _times[lo] == time ? lo : ~(lo + 1);
        }

        return Array.BinarySearch(_times, time);
    }

    /// <summary>Works out the keys' slopes for the wrap length the clip will sample with (smooth curves only).</summary>
    internal void PrepareTangents(float wrapLength)
    {
        if (Interpolation == CurveInterpolation.Smooth)
        {
            TangentsFor(wrapLength);
        }
    }

    private Vector4[] TangentsFor(float wrapLength)
    {
        var bits = BitConverter.SingleToInt32Bits(wrapLength);
        if (_tangents is null || bits != _tangentWrapBits)
        {
            var tangents = new Vector4[_times.Length];
            for (var k = 0; k < tangents.Length; k++)
            {
                tangents[k] = Tangent(k, wrapLength);
            }

            _tangents = tangents;
            _tangentWrapBits = bits;
        }

        return _tangents;
    }

    /// <summary>Slope at a key from its neighbours; the ends of a loop borrow from the other end.</summary>
    private Vector4 Tangent(int k, float wrapLength)
    {
        var n = _times.Length;
        var loops = wrapLength > 0f && n > 2 && _times[0] <= 1e-5f && MathF.Abs(_times[n - 1] - wrapLength) <= 1e-4f;
        int prev = k - 1, next = k + 1;
        float tPrev, tNext;
        if (prev < 0)
        {
            if (!loops)
            {
                return Vector4.Zero;
            }

            prev = n - 2;
            tPrev = _times[prev] - wrapLength;
        }
        else
        {
            tPrev = _times[prev];
        }

        if (next >= n)
        {
            if (!loops)
            {
                return Vector4.Zero;
            }

            next = 1;
            tNext = _times[next] + wrapLength;
        }
        else
        {
            tNext = _times[next];
        }

        var vPrev = _values[prev];
        var vNext = _values[next];
        if (Target == CurveTarget.LocalRotation)
        {
            var mid = _values[k];
            vPrev = Vector4.Dot(vPrev, mid) < 0f ? -vPrev : vPrev;
            vNext = Vector4.Dot(vNext, mid) < 0f ? -vNext : vNext;
        }

        return (vNext - vPrev) / (tNext - tPrev);
    }
}
