using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Splines;

namespace Runwear;

/// <summary>
/// Lays the ground as a grid around the roads when the scene loads. Each vertex takes the height of
/// the road near it (weighted towards the nearest stretch, so the ground follows the slope without
/// steps between legs of the track) a little below the road. Far from every road, where nothing stands
/// and the fog thins the view, blocks of cells are laid as one square. Built once per layout and kept
/// across loads (<see cref="BuiltMeshes"/>), ahead of the load when the scene is prepared early.
/// </summary>
public sealed class GroundMesh : Behaviour, IPrepareAhead
{
    /// <summary>
    /// Cells along a side of a part of the mesh (see <see cref="MeshPart"/>), rounded up to whole blocks: the window
    /// draws only the parts in view, and her camera sees about a fifth of the ground.
    /// </summary>
    public const int PartCells = 4;

    /// <summary>Every road the ground lies under: a road left out is buried wherever the others' heights reach it.</summary>
    [SceneField]
    private Spline[] _splines = [];

    /// <summary>Metres of ground beyond the track's extent on every side.</summary>
    [SceneField]
    private float _margin = 120f;

    [SceneField]
    private float _cellSize = 6f;

    /// <summary>Metres from the nearest road within which the ground keeps every cell.</summary>
    [SceneField]
    private float _fineReach = 40f;

    /// <summary>Cells along each side of a block laid as one square beyond <see cref="_fineReach"/> (1 keeps every cell).</summary>
    [SceneField]
    private int _blockCells = 4;

    /// <summary>How far below the track's height the ground lies.</summary>
    [SceneField]
    private float _drop = 0.1f;

    /// <summary>Metres one texture tile covers.</summary>
    [SceneField]
    private float _tileSize = 10f;

    private bool _prepared;

    public Mesh? Mesh { get; private set; }

    public void PrepareAhead()
    {
        _prepared = true;
        Mesh = BuildShared();
    }

    protected override void Awake()
    {
        if (!_prepared)
        {
            Mesh = BuildShared();
        }

        if (Mesh is not null)
        {
            LevelMeshes.Assign(this, Mesh);
        }
    }

    private Mesh? BuildShared()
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
            return null;
        }

        var track = samples.ToArray();
        var grid = new GroundGrid(_margin, _cellSize, _drop, _tileSize, _fineReach, _blockCells);
        var inputs = BuiltMeshes.Inputs(Transform, track, _margin, _cellSize, _drop, _tileSize, _fineReach, _blockCells);
        return BuiltMeshes.GetOrBuild(this, inputs, () => Build(track, Transform, grid));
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

    public static Mesh Build(Vector3[] track, Transform space, GroundGrid grid)
    {
        var (margin, cellSize, drop, tileSize, _, _) = grid;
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

        var blocks = CoarseBlocks(track, min, cell, nx, nz, grid);
        StitchBlockEdges(heights, blocks, nx, nz, Math.Max(grid.BlockCells, 1));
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
        var parts = new List<MeshPart>();
        var size = Math.Max(grid.BlockCells, 1);

        // A part is a square of whole blocks, so a merged block never straddles two.
        var span = Math.Max(1, PartCells / size) * size;
        for (var pj = 0; pj < nz; pj += span)
        {
            for (var pi = 0; pi < nx; pi += span)
            {
                var first = indices.Count;
                for (var j = pj; j < Math.Min(pj + span, nz); j++)
                {
                    for (var i = pi; i < Math.Min(pi + span, nx); i++)
                    {
                        var (bi, bj) = (i / size, j / size);
                        if (blocks[bj, bi])
                        {
                            if (i % size == 0 && j % size == 0)
                            {
                                Quad(indices, vertices, nx, i, j, size, up);
                            }

                            continue;
                        }

                        Quad(indices, vertices, nx, i, j, 1, up);
                    }
                }

                if (indices.Count > first)
                {
                    parts.Add(new MeshPart(first, indices.Count - first));
                }
            }
        }

        return new Mesh { Vertices = [.. vertices], Normals = normals, Uv = uv, Indices = [.. indices], Parts = [.. parts] };
    }

    private static void Quad(List<int> indices, List<Vector3> vertices, int nx, int i, int j, int size, Vector3 up)
    {
        var a = (j * (nx + 1)) + i;
        var b = a + (size * (nx + 1));
        LevelMeshes.Triangle(indices, vertices, a, b, a + size, up);
        LevelMeshes.Triangle(indices, vertices, a + size, b, b + size, up);
    }

    /// <summary>
    /// Which whole blocks of cells lie beyond the reach of every road sample; a block cut by the grid's
    /// edge keeps its cells, so the merged squares always close on the lattice.
    /// </summary>
    private static bool[,] CoarseBlocks(Vector3[] track, Vector2 min, float cell, int nx, int nz, GroundGrid grid)
    {
        var size = Math.Max(grid.BlockCells, 1);
        var blocks = new bool[(nz / size) + 1, (nx / size) + 1];
        if (size == 1)
        {
            return blocks;
        }

        // A block is far when its centre is farther than the reach plus its half-diagonal from every sample.
        var half = size * cell * 0.5f;
        var far = grid.FineReach + (half * MathF.Sqrt(2f));
        for (var bj = 0; (bj + 1) * size <= nz; bj++)
        {
            for (var bi = 0; (bi + 1) * size <= nx; bi++)
            {
                var centre = new Vector2(min.X + (bi * size * cell) + half, min.Y + (bj * size * cell) + half);
                var nearest = float.MaxValue;
                foreach (var p in track)
                {
                    nearest = MathF.Min(nearest, Vector2.DistanceSquared(centre, new Vector2(p.X, p.Z)));
                }

                blocks[bj, bi] = nearest > far * far;
            }
        }

        return blocks;
    }

    /// <summary>
    /// Puts the fine vertices along a merged block's sides on the straight line between its corners, so the
    /// fine cells beside it meet its edge with no crack.
    /// </summary>
    private static void StitchBlockEdges(float[] heights, bool[,] blocks, int nx, int nz, int size)
    {
        if (size == 1)
        {
            return;
        }

        int At(int i, int j) => (j * (nx + 1)) + i;
        for (var bj = 0; bj < blocks.GetLength(0); bj++)
        {
            for (var bi = 0; bi < blocks.GetLength(1); bi++)
            {
                if (!blocks[bj, bi])
                {
                    continue;
                }

                var (i0, j0) = (bi * size, bj * size);
                for (var k = 1; k < size; k++)
                {
                    var t = k / (float)size;
                    foreach (var j in new[] { j0, j0 + size })
                    {
                        heights[At(i0 + k, j)] = float.Lerp(heights[At(i0, j)], heights[At(i0 + size, j)], t);
                    }

                    foreach (var i in new[] { i0, i0 + size })
                    {
                        heights[At(i, j0 + k)] = float.Lerp(heights[At(i, j0)], heights[At(i, j0 + size)], t);
                    }
                }
            }
        }
    }
}
