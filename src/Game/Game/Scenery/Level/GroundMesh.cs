using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Splines;

namespace Runwear;

/// <summary>
/// Lays the ground as a grid around the roads when the scene loads. Each vertex takes the height of
/// the road near it (weighted towards the nearest stretch, so the ground follows the slope without
/// steps between legs of the track) a little below the road.
/// </summary>
public sealed class GroundMesh : Behaviour
{
    /// <summary>Every road the ground lies under: a road left out is buried wherever the others' heights reach it.</summary>
    [SceneField]
    private Spline[] _splines = [];

    /// <summary>Metres of ground beyond the track's extent on every side.</summary>
    [SceneField]
    private float _margin = 120f;

    [SceneField]
    private float _cellSize = 6f;

    /// <summary>How far below the track's height the ground lies.</summary>
    [SceneField]
    private float _drop = 0.1f;

    /// <summary>Metres one texture tile covers.</summary>
    [SceneField]
    private float _tileSize = 10f;

    public Mesh? Mesh { get; private set; }

    protected override void Awake()
    {
        var samples = new List<Vector3>();
        foreach (var spline in _splines)
        {
            if (spline is not null)
            {
                samples.AddRange(TrackSamples(spline, 3f));
            }
        }

        if (samples.Count == 0)
        {
            EngineLog.Error($"GroundMesh on '{SceneObject.Name}': no spline set, nothing built.");
            return;
        }

        Mesh = Build([.. samples], Transform, _margin, _cellSize, _drop, _tileSize);
        LevelMeshes.Assign(this, Mesh);
    }

    /// <summary>World points along <paramref name="spline"/> about <paramref name="spacing"/> metres apart.</summary>
    public static Vector3[] TrackSamples(Spline spline, float spacing)
    {
        var count = Math.Max(2, (int)(spline.CalculateLength() / spacing) + 1);
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            points[i] = spline.Evaluate((double)i / (count - 1)).Position;
        }

        return points;
    }

    /// <summary>The height of the ground under (x, z), from the track points.</summary>
    public static float HeightAt(ReadOnlySpan<Vector3> track, float x, float z)
    {
        // Inverse fourth-power weights: the nearest stretch wins, and blends smoothly where two compete.
        double sum = 0, weights = 0;
        foreach (var p in track)
        {
            var dx = p.X - x;
            var dz = p.Z - z;
            var d2 = (dx * dx) + (dz * dz);
            var w = 1.0 / ((d2 * d2) + 1e-3);
            sum += w * p.Y;
            weights += w;
        }

        return (float)(sum / weights);
    }

    public static Mesh Build(Vector3[] track, Transform space, float margin, float cellSize, float drop, float tileSize)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in track)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        min -= new Vector2(margin);
        max += new Vector2(margin);
        var cell = MathF.Max(cellSize, 0.5f);
        var nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        var heights = new float[(nx + 1) * (nz + 1)];
        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                heights[(j * (nx + 1)) + i] = HeightAt(track, min.X + (i * cell), min.Y + (j * cell)) - drop;
            }
        }

        float H(int i, int j) => heights[(Math.Clamp(j, 0, nz) * (nx + 1)) + Math.Clamp(i, 0, nx)];
        var vertices = new List<Vector3>(heights.Length);
        var normals = new Vector3[heights.Length];
        var uv = new Vector2[heights.Length];
        var tile = MathF.Max(tileSize, 0.01f);
        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                var world = new Vector3(min.X + (i * cell), H(i, j), min.Y + (j * cell));
                var k = vertices.Count;
                vertices.Add(space.InverseTransformPoint(world));
                var n = Vector3.Normalize(new Vector3(H(i - 1, j) - H(i + 1, j), 2f * cell, H(i, j - 1) - H(i, j + 1)));
                normals[k] = space.InverseTransformDirection(n);
                uv[k] = new Vector2(world.X / tile, world.Z / tile);
            }
        }

        var up = space.InverseTransformDirection(Vector3.UnitY);
        var indices = new List<int>(nx * nz * 6);
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var a = (j * (nx + 1)) + i;
                var b = a + nx + 1;
                LevelMeshes.Triangle(indices, vertices, a, b, a + 1, up);
                LevelMeshes.Triangle(indices, vertices, a + 1, b, b + 1, up);
            }
        }

        return new Mesh { Vertices = [.. vertices], Normals = normals, Uv = uv, Indices = [.. indices] };
    }
}
