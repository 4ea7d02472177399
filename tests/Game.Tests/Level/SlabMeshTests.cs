using System.Numerics;
using Platform.Rendering;
using Runwear;

namespace Game.Tests.Level;

/// <summary>A slab seen small is drawn from fewer corner segments, over the same rectangle with the same texture placement.</summary>
public sealed class SlabMeshTests
{
    [Fact]
    public void The_coarse_slab_covers_the_same_top_with_the_same_texture_and_fewer_triangles()
    {
        var size = new Vector3(4f, 0.04f, 4.6f);
        var slab = SlabMesh.WithCoarse(size, 0.6f, 8);
        var coarse = Assert.IsType<Mesh>(slab.Coarse);
        slab.MarkChanged();
        Assert.InRange(coarse.Indices.Length, 1, slab.Indices.Length / 3);
        Assert.Equal(slab.BoundsMin, coarse.BoundsMin);
        Assert.Equal(slab.BoundsMax, coarse.BoundsMax);

        // Where both have a vertex on the top, the picture sits at the same place on it.
        foreach (var (p, uv) in coarse.Vertices.Zip(coarse.Uv))
        {
            var i = Array.FindIndex(slab.Vertices, v => Vector3.Distance(v, p) < 1e-5f);
            Assert.True(i >= 0, $"the coarse slab has a corner point {p} the slab lacks");
            Assert.Equal(slab.Uv[i], uv);
        }

        Assert.Null(SlabMesh.WithCoarse(size, 0.6f, 2).Coarse);
    }
}
