using System.Numerics;
using Platform.Core;
using Runwear;

namespace Game.Tests.Level;

/// <summary>The ground merges its far cells into blocks without opening cracks where they meet the fine ones.</summary>
public sealed class GroundMeshTests
{
    // A road climbing along z with a bend, so the ground's heights are far from flat.
    private static readonly Vector3[] s_track = [.. Enumerable.Range(0, 60).Select(i => new Vector3(MathF.Sin(i * 0.08f) * 20f, i * 0.25f, i * 3f))];

    [Fact]
    public void Far_blocks_are_merged_and_the_surface_stays_closed()
    {
        using var loop = new GameLoop();
        var space = new SceneObject("Ground").Transform;
        var full = GroundMesh.Build(s_track, space, new GroundGrid(100f, 5f, 0.1f, 10f, 30f, 1));
        var merged = GroundMesh.Build(s_track, space, new GroundGrid(100f, 5f, 0.1f, 10f, 30f, 4));

        Assert.True(merged.Indices.Length < full.Indices.Length / 2, $"{merged.Indices.Length / 3} of {full.Indices.Length / 3} triangles");
        foreach (var p in s_track)
        {
            // Near the road the ground still follows it as closely as the full grid does.
            Assert.Equal(HeightAt(full, p.X, p.Z)!.Value, HeightAt(merged, p.X, p.Z)!.Value, 3);
        }

        // Across every edge the triangles on both sides give one height: no T-junction gap.
        var v = merged.Vertices;
        for (var t = 0; t < merged.Indices.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var mid = (v[merged.Indices[t + e]] + v[merged.Indices[t + ((e + 1) % 3)]]) / 2f;
                var heights = HeightsAt(merged, mid.X, mid.Z);
                Assert.All(heights, h => Assert.Equal(mid.Y, h, 3));
            }
        }
    }

    [Fact]
    public void The_parts_tile_the_ground_in_squares_of_whole_blocks()
    {
        using var loop = new GameLoop();
        const float cell = 5f;
        var mesh = GroundMesh.Build(s_track, new SceneObject("Ground").Transform, new GroundGrid(100f, cell, 0.1f, 10f, 30f, 4));
        mesh.MarkChanged();

        // Every triangle lies in one part, and each part's triangles within one square of its size on the grid.
        Assert.True(mesh.HasValidParts);
        Assert.True(mesh.Parts.Length > 4, $"{mesh.Parts.Length} parts");
        Assert.Equal(mesh.Indices.Length, mesh.Parts.Sum(p => p.IndexCount));
        var side = GroundMesh.PartCells * cell;
        foreach (var part in mesh.Parts)
        {
            var size = part.BoundsMax - part.BoundsMin;
            Assert.True(size.X <= side + 1e-3f && size.Z <= side + 1e-3f, $"a part spans {size}");
        }
    }

    private static float? HeightAt(Platform.Rendering.Mesh mesh, float x, float z) => HeightsAt(mesh, x, z).Cast<float?>().FirstOrDefault();

    /// <summary>The heights of every triangle whose footprint holds (x, z).</summary>
    private static List<float> HeightsAt(Platform.Rendering.Mesh mesh, float x, float z)
    {
        var found = new List<float>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
            var u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
            var w = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
            const float slack = -1e-4f;
            if (u >= slack && w >= slack && 1f - u - w >= slack)
            {
                found.Add((u * a.Y) + (w * b.Y) + ((1f - u - w) * c.Y));
            }
        }

        return found;
    }
}
