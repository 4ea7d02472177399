using System.Numerics;
using Platform.Assets;
using Platform.Core;

namespace Platform.Splines;

/// <summary>
/// A path through control points (local to this object's transform). Percent is the fraction of the
/// arc length in world space, read from the <see cref="SplineCurve"/> table, which is rebuilt after
/// <see cref="Rebuild"/> or when the transform moves. Evaluating and projecting allocate nothing.
/// </summary>
public sealed class Spline : Behaviour, ISplinePlacementSource
{
    private SplinePoint[] _points = [];
    private SplineType _type = SplineType.CatmullRom;
    private int _sampleRate = 10;
    private bool _closed;

    private bool _dirty = true;
    private int _builtVersion = -1;
    private SplineCurve? _curve;

    /// <summary>The control points; call <see cref="Rebuild"/> after changing one in place.</summary>
    [SceneField]
    public SplinePoint[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            _dirty = true;
        }
    }

    [SceneField]
    public SplineType Type
    {
        get => _type;
        set
        {
            _type = value;
            _dirty = true;
        }
    }

    /// <summary>Samples per segment the arc-length table is built from (scaled up internally); at least 1.</summary>
    [SceneField]
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            _sampleRate = Math.Max(1, value);
            _dirty = true;
        }
    }

    /// <summary>Joins the last point back to the first; percent then wraps.</summary>
    [SceneField]
    public bool Closed
    {
        get => _closed;
        set
        {
            _closed = value;
            _dirty = true;
        }
    }

    public int PointCount => _points.Length;

    /// <summary>Arc length in world units.</summary>
    public float Length => Curve.Length;

    public void Rebuild() => _dirty = true;

    /// <summary>The measured curve, up to date with the points and the transform.</summary>
    public SplineCurve Curve
    {
        get
        {
            EnsureTable();
            return _curve!;
        }
    }

    /// <summary>World position of control point <paramref name="index"/>.</summary>
    public Vector3 GetPointPosition(int index) => Transform.TransformPoint(_points[index].Position);

    public float GetPointSize(int index) => _points[index].Size;

    /// <summary>World arc length between two percents.</summary>
    public float CalculateLength(double from = 0d, double to = 1d)
    {
        var c = Curve;
        return MathF.Abs(c.DistanceAt(to) - c.DistanceAt(from));
    }

    public SplineSample Evaluate(double percent)
    {
        var sample = default(SplineSample);
        Evaluate(percent, ref sample);
        return sample;
    }

    /// <summary>Fills <paramref name="sample"/> with the point at <paramref name="percent"/> of the arc length.</summary>
    public void Evaluate(double percent, ref SplineSample sample) => Curve.Evaluate(percent, ref sample);

    /// <summary>The nearest point of the curve to <paramref name="worldPoint"/>, with its percent.</summary>
    public SplineSample Project(Vector3 worldPoint)
    {
        var sample = default(SplineSample);
        Curve.Project(worldPoint, ref sample);
        return sample;
    }

    /// <summary>The percent reached by moving <paramref name="distance"/> world units along the arc from <paramref name="from"/>; clamped to 0..1 unless closed.</summary>
    public double Travel(double from, float distance)
    {
        var c = Curve;
        return c.Length <= 0f ? c.NormalizePercent(from) : c.NormalizePercent(from + (distance / (double)c.Length));
    }

    /// <summary>Position = sample + right × offset.x × size + up × offset.y; rotation = the sample's.</summary>
    public void GetPlacement(double percent, Vector2 offset, out Vector3 position, out Quaternion rotation) =>
        Curve.GetPlacement(percent, offset, out position, out rotation);

    private void EnsureTable()
    {
        var version = Transform.Version;
        if (!_dirty && version == _builtVersion && _curve is not null)
        {
            return;
        }

        _dirty = false;
        _builtVersion = version;
        if (_curve is null)
        {
            _curve = new SplineCurve(_points, _type, _sampleRate, _closed, Transform.LocalToWorldMatrix);
        }
        else
        {
            _curve.Rebuild(_points, _type, _sampleRate, _closed, Transform.LocalToWorldMatrix);
        }
    }
}
