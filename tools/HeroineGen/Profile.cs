namespace HeroineGen;

/// <summary>A smooth function through (x, values...) rows, so a few measured sections give a dense, even loft.</summary>
internal sealed class Profile(params float[][] rows)
{
    private readonly float[][] _rows = rows;

    public float Start => _rows[0][0];

    public float End => _rows[^1][0];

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
