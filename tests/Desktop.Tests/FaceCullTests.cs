using System.Numerics;
using Platform.Rendering;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The facing test against the picture's own rule: a triangle is kept when its projection winds the way drawn faces
/// wind on screen. Both forms (from the corners, and from planes kept while the vertices stay put) keep every such
/// triangle, in its order and winding, and leave out the turned-away ones.
/// </summary>
public sealed unsafe class FaceCullTests
{
    public static TheoryData<string, Vector3> Views => new()
    {
        { "ball from the front", new Vector3(0.3f, 0.8f, -6f) },
        { "ball from above", new Vector3(0f, 9f, 0.5f) },
        { "box from a corner", new Vector3(4f, 3f, -5f) },
        { "box placed mirrored", new Vector3(-3f, 1f, -4f) },
        { "close by", new Vector3(0.2f, 0.1f, -1.1f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Keeps_in_order_the_triangles_that_wind_as_faces_on_screen_and_no_turned_away_one(string view, Vector3 eye)
    {
        var mesh = view.StartsWith("box", StringComparison.Ordinal) ? MeshBuilder.Box(new Vector3(1f, 2f, 1f)) : MeshBuilder.Sphere(0.5f, 16);
        var world = view == "box placed mirrored" ? Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0.5f, 0f, 0f) : Matrix4x4.Identity;
        var positions = mesh.Vertices;
        var indices = mesh.Indices.Select(i => (ushort)i).ToArray();
        var areas = ScreenAreas(positions, indices, world, eye);

        Assert.True(FaceCull.EyeIn(world, eye, out var local, out var mirrored));
        Assert.Equal(view == "box placed mirrored", mirrored);
        AssertFaces(indices, areas, Facing(positions, indices, local, mirrored), _ => false);

        // In the world, from planes: the same, but corners that meet on one point (the ball's poles) are never sent.
        var placed = positions.Select(p => Vector3.Transform(p, world)).ToArray();
        AssertFaces(indices, areas, FacingByPlanes(placed, indices, eye, reach: 20f), t => Pinched(placed, indices, t));
    }

    // A triangle seen along its plane is left to the rasteriser; one a hair behind it too.
    [Theory]
    [InlineData(0f)]
    [InlineData(-1e-5f)]
    public void A_triangle_seen_edge_on_is_kept(float behind)
    {
        Vector3[] positions = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)];
        ushort[] indices = [0, 1, 2];
        var eye = new Vector3(5f, 0.3f, behind);

        Assert.Equal(indices, Facing(positions, indices, eye, mirrored: false));
        Assert.Equal(indices, FacingByPlanes(positions, indices, eye, reach: 10f));
        Assert.Empty(Facing(positions, indices, new Vector3(0.2f, 0.2f, 1f), mirrored: false));
    }

    private static ushort[] Facing(Vector3[] positions, ushort[] indices, Vector3 eye, bool mirrored)
    {
        var into = new ushort[indices.Length];
        fixed (Vector3* p = positions)
        fixed (ushort* i = indices)
        fixed (ushort* o = into)
        {
            return into[..FaceCull.Facing(p, i, indices.Length, eye, mirrored, o)];
        }
    }

    private static ushort[] FacingByPlanes(Vector3[] positions, ushort[] indices, Vector3 eye, float reach)
    {
        var planes = new Vector4[indices.Length / 3];
        var into = new ushort[indices.Length];
        fixed (Vector3* p = positions)
        fixed (ushort* i = indices)
        fixed (Vector4* q = planes)
        fixed (ushort* o = into)
        {
            FaceCull.Planes(p, i, indices.Length, q);
            return into[..FaceCull.Facing(q, i, indices.Length, eye, reach, o)];
        }
    }

    /// <summary>
    /// <paramref name="kept"/> holds triangles of <paramref name="indices"/> in their order and winding: every one that
    /// winds clockwise on screen (y up), as front faces do here, but the pinched ones, and none clearly turned away.
    /// </summary>
    private static void AssertFaces(ushort[] indices, float[] areas, ushort[] kept, Func<int, bool> pinched)
    {
        var k = 0;
        for (var t = 0; t < areas.Length; t++)
        {
            var sent = k < kept.Length && kept.AsSpan(k, 3).SequenceEqual(indices.AsSpan(3 * t, 3));
            k += sent ? 3 : 0;
            if (pinched(t))
            {
                Assert.False(sent, $"pinched triangle {t} sent");
            }
            else if (areas[t] < -1e-6f)
            {
                Assert.True(sent, $"triangle {t}, a front face (area {areas[t]}), left out");
            }
            else if (areas[t] > 1e-4f)
            {
                Assert.False(sent, $"triangle {t}, a back face (area {areas[t]}), sent");
            }
        }

        Assert.Equal(kept.Length, k);
        // From close by a ball shows less than half of itself; from anywhere, never all or nothing.
        Assert.InRange(kept.Length, 3, indices.Length * 3 / 4);
    }

    /// <summary>Each triangle's signed area on screen in normalised device units, y up.</summary>
    private static float[] ScreenAreas(Vector3[] positions, ushort[] indices, Matrix4x4 world, Vector3 eye)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 0.6f, 0.1f, 100f);
        var toClip = world * view * projection;
        var areas = new float[indices.Length / 3];
        var s = new Vector2[3];
        for (var t = 0; t < areas.Length; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var clip = Vector4.Transform(new Vector4(positions[indices[(3 * t) + k]], 1f), toClip);
                Assert.True(clip.W > 0f, "the reference takes triangles in front of the eye");
                s[k] = new Vector2(clip.X, clip.Y) / clip.W;
            }

            areas[t] = ((s[1].X - s[0].X) * (s[2].Y - s[0].Y)) - ((s[1].Y - s[0].Y) * (s[2].X - s[0].X));
        }

        return areas;
    }

    private static bool Pinched(Vector3[] positions, ushort[] indices, int triangle)
    {
        var (a, b, c) = (positions[indices[3 * triangle]], positions[indices[(3 * triangle) + 1]], positions[indices[(3 * triangle) + 2]]);
        return a == b || b == c || a == c;
    }
}
