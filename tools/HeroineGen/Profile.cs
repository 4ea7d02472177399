namespace HeroineGen;

/// <summary>A smooth function through (x, values...) rows, so a few measured sections give a dense, even loft.</summary>
internal sealed class Profile(params float[][] rows)
{
    private readonly float[][] _rows = rows;

    public float Start => _rows[0][0];

    public float End => _rows[^1][0];

    /// <summary>
    /// Stations from <paramref name="from"/> to <paramref name="to"/>: as few as keep every column within <paramref name="tolerance"/>
    /// of the straight line between neighbouring stations, at most <paramref name="maxStep"/> apart, and every one of
    /// <paramref name="keep"/> between them (a joint's bend needs its own sections).
    /// </summary>
    public List<float> Stations(float from, float to, float tolerance, float maxStep, params float[] keep)
    {
        const float fine = 0.002f;
        var stops = keep.Where(k => k > from && k < to).Append(to).Order().ToList();
        var stations = new List<float> { from };
        var a = from;
        foreach (var stop in stops)
        {
            while (stop - a > 1e-5f)
            {
                // The farthest station that still fits; a fine step at least, and the stop itself when it fits.
                var best = MathF.Min(a + fine, stop);
                for (var k = 2; best < stop; k++)
                {
                    var at = MathF.Min(a + (k * fine), stop);
                    if (stop - at < fine * 0.5f)
                    {
                        at = stop;
                    }

                    if (at - a > maxStep + 1e-6f || !Straight(a, at, tolerance))
                    {
                        break;
                    }

                    best = at;
                }

                stations.Add(best);
                a = best;
            }
        }

        return stations;
    }

    /// <summary>Whether every column between <paramref name="a"/> and <paramref name="b"/> stays within <paramref name="tolerance"/> of the line between them.</summary>
    private bool Straight(float a, float b, float tolerance)
    {
        for (var c = 1; c < _rows[0].Length; c++)
        {
            var va = At(a, c);
            var vb = At(b, c);
            for (var x = a; x < b; x += 0.002f)
            {
                if (MathF.Abs(va + ((vb - va) * (x - a) / (b - a)) - At(x, c)) > tolerance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Column <paramref name="column"/> (1 = first value) at <paramref name="x"/>, Catmull-Rom between rows.</summary>
    public float At(float x, int column)
    {
        var n = _rows.Length;
        if (x <= _rows[0][0])
        {
            return _rows[0][column];
        }

        if (x >= _rows[n - 1][0])
        {
            return _rows[n - 1][column];
        }

        var i = 0;
        while (x > _rows[i + 1][0])
        {
            i++;
        }

        var x0 = _rows[i][0];
        var x1 = _rows[i + 1][0];
        var u = (x - x0) / (x1 - x0);
        var p0 = _rows[Math.Max(i - 1, 0)][column];
        var p1 = _rows[i][column];
        var p2 = _rows[i + 1][column];
        var p3 = _rows[Math.Min(i + 2, n - 1)][column];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2 * p1) + ((-p0 + p2) * u) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * u2) + ((-p0 + (3 * p1) - (3 * p2) + p3) * u3));
    }
}
