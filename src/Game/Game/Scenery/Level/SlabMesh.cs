using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>
/// Builds a flat slab with rounded corners when the scene loads (the runway's catwalk and stage).
/// Its top spans the texture once: u across (x), v along (z).
/// </summary>
public sealed class SlabMesh : Behaviour
{
    /// <summary>Width (x), thickness (y, downwards from the top at y = 0) and length (z), in metres.</summary>
    [SceneField]
    private Vector3 _size = new(4f, 0.1f, 10f);

    [SceneField]
    private float _cornerRadius = 0.5f;

    [SceneField]
    private int _cornerSegments = 8;

    public Mesh? Mesh { get; private set; }

    protected override void Awake()
    {
        // Kept across loads like the rest of the level's built geometry.
        Mesh = BuiltMeshes.GetOrBuild(this, [_size.X, _size.Y, _size.Z, _cornerRadius, _cornerSegments], () => WithCoarse(_size, _cornerRadius, _cornerSegments));
        LevelMeshes.Assign(this, Mesh);
    }

    /// <summary>Corner segments of the slab's coarse version: the award tiles down the bonus road are far off most of the run.</summary>
    private const int CoarseCornerSegments = 2;

    /// <summary>The slab, with a coarse version of fewer corner segments (same outline at its ends, same texture placement).</summary>
    public static Mesh WithCoarse(Vector3 size, float cornerRadius, int cornerSegments)
    {
        var mesh = Build(size, cornerRadius, cornerSegments);
        if (cornerSegments > CoarseCornerSegments)
        {
            mesh.Coarse = Build(size, cornerRadius, CoarseCornerSegments);
            mesh.Coarse.MarkChanged();
        }

        return mesh;
    }

    public static Mesh Build(Vector3 size, float cornerRadius, int cornerSegments)
    {
        var half = new Vector2(MathF.Max(size.X, 0.01f) / 2f, MathF.Max(size.Z, 0.01f) / 2f);
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        var segs = Math.Max(1, cornerSegments);
        var outline = new List<Vector2>();

        // Clockwise seen from above: top-right, bottom-right, bottom-left, top-left corners.
        Vector2[] centres = [new(half.X - r, half.Y - r), new(half.X - r, -half.Y + r), new(-half.X + r, -half.Y + r), new(-half.X + r, half.Y - r)];
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= segs; s++)
            {
                var a = (90f - (c * 90f) - (90f * s / segs)) * MathF.PI / 180f;
                outline.Add(centres[c] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
            }
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        void Add(Vector3 p, Vector3 n)
        {
            vertices.Add(p);
            normals.Add(n);
            uv.Add(new Vector2((p.X / (2f * half.X)) + 0.5f, 0.5f - (p.Z / (2f * half.Y))));
        }

        Add(Vector3.Zero, Vector3.UnitY);
        foreach (var p in outline)
        {
            Add(new Vector3(p.X, 0f, p.Y), Vector3.UnitY);
        }

        for (var k = 0; k < outline.Count; k++)
        {
            LevelMeshes.Triangle(indices, vertices, 0, 1 + k, 1 + ((k + 1) % outline.Count), Vector3.UnitY);
        }

        var depth = MathF.Max(size.Y, 0f);
        for (var k = 0; k < outline.Count; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % outline.Count];
            var edge = q - p;
            if (edge.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var outward = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            var first = vertices.Count;
            Add(new Vector3(p.X, 0f, p.Y), outward);
            Add(new Vector3(q.X, 0f, q.Y), outward);
            Add(new Vector3(p.X, -depth, p.Y), outward);
            Add(new Vector3(q.X, -depth, q.Y), outward);
            LevelMeshes.Triangle(indices, vertices, first, first + 1, first + 2, outward);
            LevelMeshes.Triangle(indices, vertices, first + 1, first + 3, first + 2, outward);
        }

        return new Mesh { Vertices = [.. vertices], Normals = [.. normals], Uv = [.. uv], Indices = [.. indices] };
    }
}
