using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A mesh's parts: their bounds follow the vertices they use, and parts that break the rules are ignored.</summary>
public sealed class MeshPartTests
{
    // Three triangles: one low on the left, one high in the middle, one on the right; six indices name vertex 9, which
    // does not exist, in the last triangle.
    private static readonly Vector3[] s_vertices =
    [
        new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f),
        new(5f, 0f, 0f), new(6f, 8f, 0f), new(5f, 0f, 1f),
        new(9f, 0f, 0f), new(10f, -1f, 0f), new(9f, 0f, 1f),
    ];

    public static TheoryData<string, MeshPart[], bool> Layouts => new()
    {
        { "none", [], false },
        { "in order, with a gap", [new(0, 3), new(6, 3)], true },
        { "one spanning two triangles", [new(0, 6)], true },
        { "an empty part", [new(3, 0), new(3, 3)], true },
        { "out of order", [new(6, 3), new(0, 3)], false },
        { "overlapping", [new(0, 6), new(3, 3)], false },
        { "not on a triangle's first index", [new(1, 3)], false },
        { "not whole triangles", [new(0, 4)], false },
        { "past the last index", [new(6, 6)], false },
        { "a negative count", [new(3, -3)], false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Parts_count_only_as_ordered_runs_of_whole_triangles_within_the_indices(string layout, MeshPart[] parts, bool valid)
    {
        var mesh = new Mesh { Vertices = s_vertices, Indices = [0, 1, 2, 3, 4, 5, 6, 7, 8], Parts = parts };
        mesh.MarkChanged();

        Assert.True(valid == mesh.HasValidParts, layout);
    }

    [Fact]
    public void A_part_is_bounded_by_the_vertices_of_its_own_triangles_with_their_heights()
    {
        var mesh = new Mesh { Vertices = s_vertices, Indices = [0, 1, 2, 3, 4, 5, 6, 9, 8], Parts = [new(0, 3), new(3, 6)] };
        mesh.MarkChanged();

        Assert.Equal((Vector3.Zero, new Vector3(1f, 0f, 1f)), (mesh.Parts[0].BoundsMin, mesh.Parts[0].BoundsMax));
        // The peak raises the second part's top; the missing vertex is passed over.
        Assert.Equal((new Vector3(5f, 0f, 0f), new Vector3(9f, 8f, 1f)), (mesh.Parts[1].BoundsMin, mesh.Parts[1].BoundsMax));

        // Moved vertices move the bounds at the next change.
        mesh.Vertices[4] = new Vector3(6f, 2f, 0f);
        mesh.MarkChanged();
        Assert.Equal(2f, mesh.Parts[1].BoundsMax.Y);
    }
}
