using System.Numerics;
using Platform.Rendering;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop.Tests;

/// <summary>Which parts of a mesh a camera sees: the frustum and the reach against each part's bounds, heights included.</summary>
public sealed class PartViewTests
{
    private const float Aspect = 540f / 960f;

    // Parts 0-15 are 10 m squares, four to a row along x, rows along z, covering -20..20 both ways, flat but for a
    // peak 30 m high in the middle of part 15 (x and z 10..20).
    public static TheoryData<string, Vector3, Vector3, float, float, int[]> Poses => new()
    {
        { "straight down from 15 m over the middle", new(0f, 15f, 0f), Vector3.Zero, 600f, 0f, [5, 6, 9, 10] },
        { "straight down over part 0, reaching past the ground below", new(-15f, 15f, -15f), new(-15f, 0f, -15f), 20f, 0f, [0, 4] },
        { "straight down over part 0, reaching short of the ground", new(-15f, 15f, -15f), new(-15f, 0f, -15f), 10f, 0f, [] },
        { "straight up from 20 m over part 15: only its peak", new(15f, 20f, 15f), new(15f, 40f, 15f), 600f, 0f, [15] },
        // The view widens ahead: it takes in the far left corner (x -11 at z 20) but not the left column nearer in.
        { "low along the x = 5 column, looking ahead", new(5f, 2f, -30f), new(5f, 0f, 20f), 600f, 0f, [1, 2, 3, 5, 6, 7, 9, 10, 11, 12, 13, 14, 15] },
        { "low along the column, looking back off the ground", new(5f, 2f, -30f), new(5f, 0f, -80f), 600f, 0f, [] },
        { "the middle pose with the mesh moved 100 m along x", new(0f, 15f, 0f), Vector3.Zero, 600f, 100f, [] },
        { "the middle pose moved with the mesh", new(100f, 15f, 0f), new(100f, 0f, 0f), 600f, 100f, [5, 6, 9, 10] },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_camera_sees_the_parts_its_view_and_reach_touch(string pose, Vector3 eye, Vector3 target, float reach, float moved, int[] expected)
    {
        var mesh = Fixture();
        var forward = Vector3.Normalize(target - eye);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, target, up) * Camera.Perspective(60f, Aspect, 0.1f, 600f);
        var world = Matrix4x4.CreateTranslation(moved, 0f, 0f);
        var seen = new PartView(Frustum.From(view), eye, reach);

        var visible = Enumerable.Range(0, mesh.Parts.Length).Where(p => seen.Sees(mesh.Parts[p].BoundsMin, mesh.Parts[p].BoundsMax, world));

        Assert.True(expected.Order().SequenceEqual(visible), $"{pose}: sees {string.Join(",", visible)}");
    }

    private static Mesh Fixture()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var parts = new List<MeshPart>();
        for (var j = 0; j < 4; j++)
        {
            for (var i = 0; i < 4; i++)
            {
                // Four triangles round the square's centre, the corners clockwise seen from above.
                var (x, z) = (-20f + (10f * i), -20f + (10f * j));
                var first = vertices.Count;
                vertices.Add(new Vector3(x + 5f, i == 3 && j == 3 ? 30f : 0f, z + 5f));
                vertices.AddRange([new(x, 0f, z), new(x, 0f, z + 10f), new(x + 10f, 0f, z + 10f), new(x + 10f, 0f, z)]);
                parts.Add(new MeshPart(indices.Count, 12));
                for (var k = 0; k < 4; k++)
                {
                    indices.AddRange([first, first + 1 + k, first + 1 + ((k + 1) % 4)]);
                }
            }
        }

        var mesh = new Mesh { Vertices = [.. vertices], Indices = [.. indices], Parts = [.. parts] };
        mesh.MarkChanged();
        return mesh;
    }
}
