using System.Numerics;
using Platform.Rendering;

namespace Platform.Splines;

/// <summary>
/// The curve through a spline's control points with its arc-length table, apart from any scene object:
/// the <see cref="Spline"/> component draws on it at run time and a level tool lays objects out on the
/// same one, so a distance resolved to a percent here lands on the same spot in the game. Open ends are
/// continued straight on by a mirrored phantom point. Evaluating and projecting allocate nothing.
/// </summary>
public sealed class SplineCurve
{
    // Table entries per segment for each unit of SampleRate: fine enough that percent is even by distance.
    private const int TableDensity = 8;
    private const int RefineSteps = 24;

    // Chords per block of the projection's bounding boxes, and blocks per group: a block or a group whose box lies
    // farther than the best chord so far is passed over whole.
    private const int BlockChords = 8;
    private const int GroupBlocks = 8;

    // A box is passed over only when it is this much farther (a share, and world units) than the best chord, so the
    // rounding of the two distances can never pass over a chord the full scan would pick.
    private const float PruneShare = 1.001f;
    private const float PruneMargin = 0.01f;

    private SplinePoint[] _points = [];

    // A smooth curve's polynomial per segment (2 p1, c1, c2, c3 of CurvePosition), worked out once per rebuild from the
    // same expressions, so every evaluation along it reads four values instead of finding four points.
    private Vector3[] _terms = [];
    private SplineType _type;
    private bool _closed;
    private Matrix4x4 _toWorld = Matrix4x4.Identity;

    private int _perSegment;
    private int _segments;
    private int _entries;
    private float[] _distances = [];
    private Vector3[] _positions = [];
    private Vector3[] _blockMin = [];
    private Vector3[] _blockMax = [];
    private Vector3[] _groupMin = [];
    private Vector3[] _groupMax = [];
    private float[] _groupDistances = [];
    private float _length;

    /// <summary>A curve through <paramref name="points"/>, measured in the space <paramref name="toWorld"/> maps them into.</summary>
    public SplineCurve(SplinePoint[] points, SplineType type = SplineType.CatmullRom, int sampleRate = 10, bool closed = false, Matrix4x4? toWorld = null) =>
        Rebuild(points, type, sampleRate, closed, toWorld ?? Matrix4x4.Identity);

    /// <summary>Arc length in world units.</summary>
    public float Length => _length;

    public bool Closed => _closed;

    /// <summary>Takes new points, kind or placement and measures the curve again.</summary>
    public void Rebuild(SplinePoint[] points, SplineType type, int sampleRate, bool closed, Matrix4x4 toWorld)
    {
        _points = points ?? [];
        _type = type;
        _closed = closed;
        _toWorld = toWorld;
        var n = _points.Length;
        _segments = n < 2 ? 0 : closed ? n : n - 1;
        _perSegment = Math.Max(1, sampleRate) * TableDensity;
        _entries = (_segments * _perSegment) + 1;
        if (_distances.Length < _entries)
        {
            _distances = new float[_entries];
            _positions = new Vector3[_entries];
        }

        BuildTerms();

        var total = 0f;
        for (var i = 0; i < _entries; i++)
        {
            var p = WorldPositionAt((float)i / _perSegment);
            if (i > 0)
            {
                total += Vector3.Distance(_positions[i - 1], p);
            }

            _positions[i] = p;
            _distances[i] = total;
        }

        _length = total;
        BuildBlocks();
    }

    /// <summary>The percent <paramref name="distance"/> world units along the arc from its start; clamped to 0..1 unless closed.</summary>
    public double PercentAt(float distance) => _length > 0f ? NormalizePercent(distance / (double)_length) : 0d;

    /// <summary>World arc length from the start to <paramref name="percent"/>.</summary>
    public float DistanceAt(double percent) => double.IsNaN(percent) ? 0f : (float)(Math.Clamp(percent, 0d, 1d) * _length);

    /// <summary>Fills <paramref name="sample"/> with the point at <paramref name="percent"/> of the arc length.</summary>
    public void Evaluate(double percent, ref SplineSample sample)
    {
        percent = NormalizePercent(percent);
        SampleAt(ParameterAtDistance((float)(percent * _length)), percent, ref sample);
    }

    /// <summary>The nearest point of the curve to <paramref name="worldPoint"/>, with its percent.</summary>
    public void Project(Vector3 worldPoint, ref SplineSample sample)
    {
        if (_entries < 2)
        {
            SampleAt(0f, 0d, ref sample);
            return;
        }

        // Nearest chord of the table first (the first of equals), then a golden-section search on the curve around it.
        var best = NearestChord(worldPoint);

        var step = 1f / _perSegment;
        var lo = Math.Max(0f, (best - 1) * step);
        var hi = Math.Min(_segments, (best + 2) * step);
        const float golden = 0.618034f;
        var a = hi - (golden * (hi - lo));
        var b = lo + (golden * (hi - lo));
        var fa = Vector3.DistanceSquared(WorldPositionAt(a), worldPoint);
        var fb = Vector3.DistanceSquared(WorldPositionAt(b), worldPoint);
        for (var i = 0; i < RefineSteps; i++)
        {
            if (fa < fb)
            {
                hi = b;
                b = a;
                fb = fa;
                a = hi - (golden * (hi - lo));
                fa = Vector3.DistanceSquared(WorldPositionAt(a), worldPoint);
            }
            else
            {
                lo = a;
                a = b;
                fa = fb;
                b = lo + (golden * (hi - lo));
                fb = Vector3.DistanceSquared(WorldPositionAt(b), worldPoint);
            }
        }

        var u = (lo + hi) * 0.5f;
        var percent = _length > 0f ? Math.Clamp(DistanceAtParameter(u) / _length, 0d, 1d) : 0d;
        SampleAt(u, percent, ref sample);
    }

    /// <summary>Position = sample + right × offset.x × size + up × offset.y; rotation = the sample's.</summary>
    public void GetPlacement(double percent, Vector2 offset, out Vector3 position, out Quaternion rotation)
    {
        var s = default(SplineSample);
        Evaluate(percent, ref s);
        position = s.Position + (s.Right * (offset.X * s.Size)) + (s.Up * offset.Y);
        rotation = s.Rotation;
    }

    internal double NormalizePercent(double percent)
    {
        if (double.IsNaN(percent))
        {
            return 0d;
        }

        if (_closed)
        {
            var p = percent % 1d;
            return p < 0d ? p + 1d : p;
        }

        return Math.Clamp(percent, 0d, 1d);
    }

    /// <summary>Curve parameter (segment index plus fraction) at an arc distance, interpolated in the table.</summary>
    private float ParameterAtDistance(float distance)
    {
        if (_entries < 2 || _length <= 0f)
        {
            return 0f;
        }

        if (distance >= _length)
        {
            return _segments;
        }

        var lo = 0;
        var hi = _entries - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _distances[hi] - _distances[lo];
        var frac = span > 0f ? (distance - _distances[lo]) / span : 0f;
        return (lo + frac) / _perSegment;
    }

    private float DistanceAtParameter(float u)
    {
        var x = Math.Clamp(u * _perSegment, 0f, _entries - 1);
        var i = Math.Min((int)x, _entries - 2);
        return _distances[i] + ((_distances[i + 1] - _distances[i]) * (x - i));
    }

    private Vector3 Origin => _toWorld.Translation;

    private Vector3 AxisForward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, _toWorld));

    private void SampleAt(float u, double percent, ref SplineSample sample)
    {
        sample.Percent = percent;
        var n = _points.Length;
        if (n == 0)
        {
            sample.Position = Origin;
            sample.Forward = AxisForward;
            sample.Size = 1f;
            sample.Color = Color.White;
        }
        else if (n == 1)
        {
            sample.Position = Vector3.Transform(_points[0].Position, _toWorld);
            sample.Forward = AxisForward;
            sample.Size = _points[0].Size;
            sample.Color = _points[0].Color;
        }
        else
        {
            Locate(u, out var seg, out var t);
            var local = CurvePosition(seg, t, out var tangent);
            sample.Position = Vector3.Transform(local, _toWorld);
            var forward = Vector3.TransformNormal(tangent, _toWorld);
            if (forward.LengthSquared() < 1e-12f)
            {
                // A flat spot in the curve (repeated points): take the direction to the next point.
                forward = Vector3.TransformNormal(Point(seg + 1).Position - Point(seg).Position, _toWorld);
            }

            sample.Forward = forward.LengthSquared() < 1e-12f ? AxisForward : Vector3.Normalize(forward);
            var a = Point(seg);
            var b = Point(seg + 1);
            sample.Size = a.Size + ((b.Size - a.Size) * t);
            sample.Color = Color.Lerp(a.Color, b.Color, t);
        }

        sample.Up = UpFor(sample.Forward);
    }

    private static Vector3 UpFor(Vector3 forward)
    {
        var up = Vector3.UnitY - (forward * Vector3.Dot(Vector3.UnitY, forward));
        if (up.LengthSquared() < 1e-8f)
        {
            // Straight up or down the curve: any square direction will do, keep it stable.
            up = Vector3.UnitZ - (forward * Vector3.Dot(Vector3.UnitZ, forward));
        }

        return Vector3.Normalize(up);
    }

    private Vector3 WorldPositionAt(float u)
    {
        if (_points.Length == 0)
        {
            return Origin;
        }

        if (_points.Length == 1)
        {
            return Vector3.Transform(_points[0].Position, _toWorld);
        }

        Locate(u, out var seg, out var t);
        return Vector3.Transform(CurvePosition(seg, t, out _), _toWorld);
    }

    private void Locate(float u, out int segment, out float t)
    {
        u = Math.Clamp(u, 0f, _segments);
        segment = Math.Min((int)u, _segments - 1);
        t = u - segment;
    }

    private SplinePoint Point(int index)
    {
        var n = _points.Length;
        return _closed ? _points[((index % n) + n) % n] : _points[Math.Clamp(index, 0, n - 1)];
    }

    /// <summary>Local point of the curve; for open ends a phantom point continues the end segment straight on.</summary>
    private Vector3 Control(int index)
    {
        var n = _points.Length;
        if (_closed)
        {
            return _points[((index % n) + n) % n].Position;
        }

        if (index < 0)
        {
            return (2f * _points[0].Position) - _points[1].Position;
        }

        if (index >= n)
        {
            return (2f * _points[n - 1].Position) - _points[n - 2].Position;
        }

        return _points[index].Position;
    }

    private void BuildTerms()
    {
        if (_type != SplineType.CatmullRom || _segments == 0)
        {
            return;
        }

        if (_terms.Length < _segments * 4)
        {
            _terms = new Vector3[_segments * 4];
        }

        for (var seg = 0; seg < _segments; seg++)
        {
            var p0 = Control(seg - 1);
            var p1 = Control(seg);
            var p2 = Control(seg + 1);
            var p3 = Control(seg + 2);
            _terms[seg * 4] = 2f * p1;
            _terms[(seg * 4) + 1] = p2 - p0;
            _terms[(seg * 4) + 2] = (2f * p0) - (5f * p1) + (4f * p2) - p3;
            _terms[(seg * 4) + 3] = -p0 + (3f * p1) - (3f * p2) + p3;
        }
    }

    private Vector3 CurvePosition(int seg, float t, out Vector3 tangent)
    {
        if (_type == SplineType.CatmullRom)
        {
            var terms = _terms.AsSpan(seg * 4, 4);
            var t2 = t * t;
            var t3 = t2 * t;
            tangent = 0.5f * (terms[1] + (2f * terms[2] * t) + (3f * terms[3] * t2));
            return 0.5f * (terms[0] + (terms[1] * t) + (terms[2] * t2) + (terms[3] * t3));
        }

        return CurvePositionFromPoints(seg, t, out tangent);
    }

    /// <summary>The curve at <paramref name="t"/> into segment <paramref name="seg"/>, from its control points.</summary>
    private Vector3 CurvePositionFromPoints(int seg, float t, out Vector3 tangent)
    {
        var p1 = Control(seg);
        var p2 = Control(seg + 1);
        if (_type == SplineType.Linear)
        {
            tangent = p2 - p1;
            return p1 + ((p2 - p1) * t);
        }

        var p0 = Control(seg - 1);
        var p3 = Control(seg + 2);
        var t2 = t * t;
        var t3 = t2 * t;
        if (_type == SplineType.BSpline)
        {
            var u1 = 1f - t;
            tangent = ((-3f * u1 * u1 * p0) + (((9f * t2) - (12f * t)) * p1) + (((-9f * t2) + (6f * t) + 3f) * p2) + (3f * t2 * p3)) / 6f;
            return ((u1 * u1 * u1 * p0) + (((3f * t3) - (6f * t2) + 4f) * p1) + (((-3f * t3) + (3f * t2) + (3f * t) + 1f) * p2) + (t3 * p3)) / 6f;
        }

        var c1 = p2 - p0;
        var c2 = (2f * p0) - (5f * p1) + (4f * p2) - p3;
        var c3 = -p0 + (3f * p1) - (3f * p2) + p3;
        tangent = 0.5f * (c1 + (2f * c2 * t) + (3f * c3 * t2));
        return 0.5f * ((2f * p1) + (c1 * t) + (c2 * t2) + (c3 * t3));
    }

    /// <summary>
    /// The first chord nearest <paramref name="p"/>, as a scan of every chord in order finds it. The chords of the
    /// nearest block of the nearest group give a first bound; then groups, blocks and chords are scanned in order,
    /// a group or block passed over only when its box lies plainly beyond the best chord seen, so the answer is the
    /// full scan's.
    /// </summary>
    private int NearestChord(Vector3 p)
    {
        var groups = _groupMin.Length;
        var distances = _groupDistances;
        var nearestGroup = 0;
        for (var g = 0; g < groups; g++)
        {
            distances[g] = DistanceToBoxSquared(p, _groupMin[g], _groupMax[g]);
            if (distances[g] < distances[nearestGroup])
            {
                nearestGroup = g;
            }
        }

        var blocks = _blockMin.Length;
        var nearestBlock = nearestGroup * GroupBlocks;
        var nearestBox = float.MaxValue;
        for (var k = nearestBlock; k < Math.Min((nearestGroup + 1) * GroupBlocks, blocks); k++)
        {
            var d = DistanceToBoxSquared(p, _blockMin[k], _blockMax[k]);
            if (d < nearestBox)
            {
                nearestBox = d;
                nearestBlock = k;
            }
        }

        var chords = _entries - 1;
        var bound = float.MaxValue;
        for (var i = nearestBlock * BlockChords; i < Math.Min((nearestBlock + 1) * BlockChords, chords); i++)
        {
            bound = MathF.Min(bound, DistanceToChordSquared(p, _positions[i], _positions[i + 1]));
        }

        var best = 0;
        var bestDist = float.MaxValue;
        var limit = PruneLimit(bound);
        for (var g = 0; g < groups; g++)
        {
            if (distances[g] > limit)
            {
                continue;
            }

            for (var k = g * GroupBlocks; k < Math.Min((g + 1) * GroupBlocks, blocks); k++)
            {
                if (DistanceToBoxSquared(p, _blockMin[k], _blockMax[k]) > limit)
                {
                    continue;
                }

                for (var i = k * BlockChords; i < Math.Min((k + 1) * BlockChords, chords); i++)
                {
                    var d = DistanceToChordSquared(p, _positions[i], _positions[i + 1]);
                    if (d < bestDist)
                    {
                        bestDist = d;
                        best = i;
                    }
                }

                if (bestDist < bound)
                {
                    bound = bestDist;
                    limit = PruneLimit(bound);
                }
            }
        }

        return best;
    }

    /// <summary>The plain scan of every chord that <see cref="NearestChord"/> stands in for; tests hold the two equal.</summary>
    internal int NearestChordByFullScan(Vector3 p)
    {
        var best = 0;
        var bestDist = float.MaxValue;
        for (var i = 0; i < _entries - 1; i++)
        {
            var d = DistanceToChordSquared(p, _positions[i], _positions[i + 1]);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }

        return best;
    }

    internal int NearestChordForTests(Vector3 p) => NearestChord(p);

    /// <summary>The curve at <paramref name="t"/> into segment <paramref name="seg"/> both ways, its terms worked out ahead and its points; tests hold them equal.</summary>
    internal (Vector3 Kept, Vector3 KeptTangent, Vector3 Points, Vector3 PointsTangent) CurvePositionBothWaysForTests(int seg, float t)
    {
        var kept = CurvePosition(seg, t, out var keptTangent);
        var points = CurvePositionFromPoints(seg, t, out var pointsTangent);
        return (kept, keptTangent, points, pointsTangent);
    }

    private void BuildBlocks()
    {
        var chords = Math.Max(0, _entries - 1);
        var blocks = (chords + BlockChords - 1) / BlockChords;
        var groups = (blocks + GroupBlocks - 1) / GroupBlocks;
        if (_blockMin.Length != blocks)
        {
            _blockMin = new Vector3[blocks];
            _blockMax = new Vector3[blocks];
        }

        if (_groupMin.Length != groups)
        {
            _groupMin = new Vector3[groups];
            _groupMax = new Vector3[groups];
            _groupDistances = new float[groups];
        }

        for (var k = 0; k < blocks; k++)
        {
            var start = k * BlockChords;
            var end = Math.Min(start + BlockChords, chords);
            var min = _positions[start];
            var max = min;
            for (var i = start + 1; i <= end; i++)
            {
                min = Vector3.Min(min, _positions[i]);
                max = Vector3.Max(max, _positions[i]);
            }

            _blockMin[k] = min;
            _blockMax[k] = max;
        }

        for (var g = 0; g < groups; g++)
        {
            var min = _blockMin[g * GroupBlocks];
            var max = _blockMax[g * GroupBlocks];
            for (var k = (g * GroupBlocks) + 1; k < Math.Min((g + 1) * GroupBlocks, blocks); k++)
            {
                min = Vector3.Min(min, _blockMin[k]);
                max = Vector3.Max(max, _blockMax[k]);
            }

            _groupMin[g] = min;
            _groupMax[g] = max;
        }
    }

    private static float PruneLimit(float distanceSquared)
    {
        var reach = (MathF.Sqrt(distanceSquared) * PruneShare) + PruneMargin;
        return reach * reach;
    }

    private static float DistanceToBoxSquared(Vector3 p, Vector3 min, Vector3 max)
    {
        var outside = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return outside.LengthSquared();
    }

    private static float DistanceToChordSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + (ab * t));
    }
}
