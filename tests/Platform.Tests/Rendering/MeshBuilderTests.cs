/*
 * Checks the geometry that MeshBuilder generates, the merging done by MeshCombiner, and the rules
 * that choose how finely round parts and box corners are divided. The shape tests measure bounds
 * and compare each triangle's cross product with its vertex normals, which catches faces wound the
 * wrong way. The ribbon and combiner tests use small inputs whose positions can be worked out by
 * hand. The last test joins the two sides: it feeds the chosen step count into RoundedBox and
 * checks the resulting mesh.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each row gives a name for failure messages, a mesh and the full size of its bounds. The
    /// capsule's 1.7 includes its caps, and the torus spans 2 × (1 + 0.25) = 2.5 across and twice
    /// its tube radius in height.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes() => new()
    {
        { "sphere", MeshBuilder.Sphere(0.5f), new Vector3(1f, 1f, 1f) },
        { "ellipsoid", MeshBuilder.Ellipsoid(new Vector3(1f, 2f, 0.5f)), new Vector3(1f, 2f, 0.5f) },
        { "capsule", MeshBuilder.Capsule(0.3f, 1.7f), new Vector3(0.6f, 1.7f, 0.6f) },
        { "box", MeshBuilder.Box(new Vector3(1f, 2f, 3f)), new Vector3(1f, 2f, 3f) },
        { "rounded box", MeshBuilder.RoundedBox(new Vector3(1f, 2f, 3f), 0.25f), new Vector3(1f, 2f, 3f) },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f), new Vector3(1f, 2f, 1f) },
        { "cone", MeshBuilder.Cone(0.5f, 1f), new Vector3(1f, 1f, 1f) },
        { "torus", MeshBuilder.Torus(1f, 0.25f), new Vector3(2.5f, 0.5f, 2.5f) },
        { "plane", MeshBuilder.Plane(4f, 6f, 3), new Vector3(4f, 0f, 6f) },
        { "quad", MeshBuilder.Quad(2f, 1f), new Vector3(2f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_fill_their_size_with_unit_normals_and_outward_clockwise_triangles(string name, Mesh mesh, Vector3 size)
    {
        // The tolerance leaves room for round shapes, whose flat segments can fall slightly short
        // of the ideal curve.
        Assert.Equal(size, mesh.BoundsMax - mesh.BoundsMin, new CameraTests.Vector3Comparer(0.02f));
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uv.Length);
        Assert.True(mesh.Indices.Length > 0 && mesh.Indices.Length % 3 == 0, name);
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var face = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            // The three corner normals are summed to stand for the direction the whole triangle
            // faces. The comparison below is strict, so a triangle without area, whose cross
            // product is zero, fails too.
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            // The front is clockwise seen from outside, so this cross product points along the normals.
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Closed_shapes_point_their_normals_away_from_the_centre()
    {
        // These shapes are convex and centred on the origin, so a vertex's position doubles as its
        // outward direction. A torus would not fit here, since normals on its inner side point
        // towards the centre.
        foreach (var mesh in new[] { MeshBuilder.Sphere(), MeshBuilder.Capsule(), MeshBuilder.RoundedBox(Vector3.One, 0.2f) })
        {
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) > 0f, $"{mesh.Name} vertex {i}");
            }
        }
    }

    [Fact]
    public void Ribbon_follows_the_poses_with_v_running_along_its_length()
    {
        // A quarter turn about y takes a pose's left side from -x to +z. The last pose is 4 wide,
        // so its left vertex lies 2 further along z, at 8 + 2 = 10.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        RibbonPose[] poses =
        [
            new(Vector3.Zero, Quaternion.Identity, 2f),
            new(new Vector3(0f, 0f, 4f), Quaternion.Identity, 2f),
            new(new Vector3(3f, 0f, 8f), turn, 4f),
        ];
        var mesh = MeshBuilder.Ribbon(poses, uvLength: 2f);

        // Each pose gives two vertices, the left one first.
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(new Vector3(-1f, 0f, 0f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(1f, 0f, 0f), mesh.Vertices[1]);
        Assert.Equal(new Vector3(3f, 0f, 10f), mesh.Vertices[4], new CameraTests.Vector3Comparer(1e-5f)); // turned: left is +z
        // The distances between poses are 4 and 5 (a step of 3 and 4), so the running length is 0,
        // 4, 9; divided by uvLength 2 that gives 0, 2 and 4.5.
        Assert.Equal([0f, 0f, 2f, 2f, 4.5f, 4.5f], mesh.Uv.Select(uv => MathF.Round(uv.Y, 3)));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n, new CameraTests.Vector3Comparer(1e-5f)));
        // A single pose has no length to span and is rejected.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Ribbon([poses[0]]));
    }

    [Fact]
    public void Combiner_places_tints_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // The second box is mirrored in x, which reverses its winding unless the combiner turns
        // the triangles round. The scale has to come first in the product: with the translation
        // first, the mirror would carry the box over to +10.
        var merged = MeshCombiner.Combine(
        [
            new CombineInstance(box, Matrix4x4.CreateTranslation(10f, 0f, 0f), Color.Red),
            new CombineInstance(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10f, 0f, 0f)),
        ]);

        Assert.Equal(box.Vertices.Length * 2, merged.Vertices.Length);
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), merged.BoundsMin);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), merged.BoundsMax);
        Assert.Equal(Color.Red, merged.Colors[0]);
        // The second instance was given no tint, and its vertices come out white.
        Assert.Equal(Color.White, merged.Colors[^1]);
        for (var i = 0; i < merged.Indices.Length; i += 3)
        {
            var a = merged.Vertices[merged.Indices[i]];
            var face = Vector3.Cross(merged.Vertices[merged.Indices[i + 1]] - a, merged.Vertices[merged.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(face, merged.Normals[merged.Indices[i]]) > 0f);
        }
    }

    /// <summary>
    /// Between the limits of 8 and 24 the count grows more slowly than the size: three times the
    /// size, from 2 to 6, takes it only from 12 to 18.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 8)]   // tiny parts bottom out
    [InlineData(1f, 8)]
    [InlineData(2f, 12)]
    [InlineData(2.3f, 12)]
    [InlineData(6f, 18)]
    [InlineData(500f, 24)]   // huge parts top out
    public void Round_parts_get_segments_by_their_size(float size, int segments) =>
        Assert.Equal(segments, MeshBuilder.SegmentsFor(size));

    [Theory]
    [InlineData(0.01f, 1)]
    [InlineData(0.1f, 2)]
    [InlineData(0.3f, 4)]
    [InlineData(2f, 4)]
    public void Box_corners_get_steps_by_their_radius(float radius, int steps) =>
        Assert.Equal(steps, MeshBuilder.CornerStepsFor(radius));

    /// <summary>
    /// Half the thinnest side limits the radius before the steps are chosen. The card's 0.3 becomes
    /// 0.03 and gets 1 step, the badge's becomes 0.07 and gets 2, and the cube keeps 0.3 and all 4.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 2.3f, 0.06f, 0.3f, 1, 84)]    // a door's picture card: its thickness caps the rounding
    [InlineData(1.9f, 0.8f, 0.14f, 0.3f, 2, 260)]   // a price badge
    [InlineData(0.7f, 0.44f, 0.08f, 0.06f, 1, 84)]  // a ticket
    [InlineData(1f, 1f, 1f, 0.3f, 4, 972)]          // room to round: every step kept
    public void Thin_boxes_get_the_steps_of_the_rounding_they_can_take(float x, float y, float z, float radius, int steps, int triangles)
    {
        var size = new Vector3(x, y, z);
        Assert.Equal(steps, MeshBuilder.CornerStepsFor(size, radius));
        var mesh = MeshBuilder.RoundedBox(size, radius, steps);
        Assert.Equal(triangles, mesh.Indices.Length / 3);
        // The mesh must fill the requested size even where the radius asked for was too large for
        // it.
        Assert.Equal(size, mesh.BoundsMax - mesh.BoundsMin, new CameraTests.Vector3Comparer(1e-4f));
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) > 0f, $"vertex {i}");
        }
    }
}
