using System.Numerics;
using Platform.Assets;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// A rigid mesh leaves out faces inside its other parts. What must hold: seen from anywhere around it, every ray meets
/// the surface where it met it with all of the parts' faces, and the faces that go are only ones no ray can reach.
/// </summary>
public sealed class CoveredFacesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-covered-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string, bool> Meshes => new()
    {
        // A door frame: posts whose tops stand in the beam, knobs sunk into it. Covered faces go.
        {
            "frame", """
            {"shape": "roundedBox", "center": [-1.5, 1.5, 0], "size": [0.24, 3, 0.24], "radius": 0.1, "segments": 8},
            {"shape": "roundedBox", "center": [1.5, 1.5, 0], "size": [0.24, 3, 0.24], "radius": 0.1, "segments": 8},
            {"shape": "roundedBox", "center": [0, 3, 0], "size": [3.3, 0.3, 0.28], "radius": 0.12, "segments": 8},
            {"shape": "sphere", "center": [-1.5, 3.1, 0], "size": [0.36, 0.36, 0.36], "segments": 8}
            """, true
        },
        // A tree: the trunk's top inside the crown, a small crown half sunk into the big one, an ellipsoid squashed.
        {
            "tree", """
            {"shape": "cylinder", "center": [0, 0.9, 0], "size": [0.35, 1.8, 0.35], "segments": 10},
            {"shape": "sphere", "center": [0, 2.6, 0], "size": [2.3, 2.1, 2.3], "segments": 12},
            {"shape": "sphere", "center": [0.55, 3.15, 0.25], "size": [1.2, 1.2, 1.2], "segments": 10},
            {"shape": "cone", "center": [0, 3.5, 0], "size": [0.8, 1.2, 0.8], "segments": 8},
            {"shape": "capsule", "center": [-0.3, 2.2, 0.3], "size": [0.5, 1.2, 0.4], "segments": 8, "rotation": [20, 30, 10]}
            """, true
        },
        // A gift: ribbons through a box, a small box wholly inside a big one.
        {
            "gift", """
            {"shape": "roundedBox", "size": [1, 1, 1], "radius": 0.1, "segments": 8},
            {"shape": "roundedBox", "size": [1.04, 1.04, 0.2], "radius": 0.04, "segments": 4},
            {"shape": "roundedBox", "size": [0.2, 1.04, 1.04], "radius": 0.04, "segments": 4, "rotation": [0, 0, 5]},
            {"shape": "box", "size": [0.3, 0.3, 0.3]}
            """, true
        },
        // A ticket: a thin card fully rounded at its edge, an inlay through it, studs half sunk into its ends.
        {
            "ticket", """
            {"shape": "roundedBox", "size": [0.7, 0.44, 0.08], "radius": 0.06, "segments": 4},
            {"shape": "roundedBox", "size": [0.5, 0.28, 0.1], "radius": 0.04, "segments": 4},
            {"shape": "sphere", "center": [-0.35, 0, 0], "size": [0.12, 0.12, 0.11], "segments": 8},
            {"shape": "sphere", "center": [0.35, 0, 0], "size": [0.12, 0.12, 0.11], "segments": 6}
            """, true
        },
        // Boxes flush side by side, one on another's face, two the same: their shared faces only touch, so all stay.
        {
            "flush", """
            {"shape": "box", "center": [0, 0.5, 0], "size": [1, 1, 1]},
            {"shape": "box", "center": [1, 0.5, 0], "size": [1, 1, 1]},
            {"shape": "box", "center": [0, 1.25, 0], "size": [0.5, 0.5, 0.5]},
            {"shape": "box", "center": [3, 0.5, 0], "size": [1, 1, 1]},
            {"shape": "box", "center": [3, 0.5, 0], "size": [1, 1, 1]}
            """, false
        },
        // A quad and a raw triangle inside a sphere cover nothing, and are left as they are: open shapes hold no inside.
        {
            "open", """
            {"shape": "sphere", "size": [0.4, 0.4, 0.4], "segments": 8},
            {"shape": "quad", "size": [2, 2, 1]},
            {"shape": "raw", "vertices": [-1,-1,0.5, 1,-1,0.5, 0,1,0.5], "indices": [0,1,2]}
            """, false
        },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_ray_from_around_the_mesh_meets_the_surface_it_met_with_every_face(string name, string parts, bool leavesSomeOut)
    {
        var whole = (Mesh)new MeshImporter().Import(Source(name, "{\"parts\": [" + parts + "]}"));
        var each = SplitParts(parts).Select((p, i) => (Mesh)new MeshImporter().Import(Source($"{name}{i}", "{\"parts\": [" + p + "]}"))).ToArray();
        var all = Triangles(each);
        var kept = Triangles([whole]);

        Assert.Equal(leavesSomeOut, kept.Count < all.Count);
        Assert.Equal(Bounds(each), (whole.BoundsMin, whole.BoundsMax));
        Assert.True(whole.Indices.All(i => i < whole.Vertices.Length));
        var (min, max) = (whole.BoundsMin, whole.BoundsMax);
        var centre = (min + max) * 0.5f;
        var reach = Vector3.Distance(min, max) * 2f;
        var rnd = new Random(7);
        var misses = 0;
        for (var view = 0; view < 300; view++)
        {
            // Eyes spread over a sphere around the mesh, looking at points all over its bounds.
            var y = 1f - (2f * (view + 0.5f) / 300f);
            var a = view * 2.39996f;
            var eye = centre + (new Vector3(MathF.Cos(a) * MathF.Sqrt(1f - (y * y)), y, MathF.Sin(a) * MathF.Sqrt(1f - (y * y))) * reach);
            for (var ray = 0; ray < 40; ray++)
            {
                var target = min + ((max - min) * new Vector3(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle()));
                var dir = Vector3.Normalize(target - eye);
                var expected = Nearest(all, eye, dir);
                var seen = Nearest(kept, eye, dir);
                if (MathF.Abs(expected - seen) > 1e-3f)
                {
                    misses++;
                }
            }
        }

        Assert.Equal(0, misses);
    }

    [Fact]
    public void A_skinned_mesh_keeps_faces_inside_other_parts_since_its_parts_move_apart()
    {
        var skinned = (Mesh)new MeshImporter().Import(Source("figure", """
            {"bones": ["Hips", "Head"], "parts": [
               {"shape": "sphere", "bone": "Hips", "size": [1, 1, 1], "segments": 8},
               {"shape": "sphere", "bone": "Head", "size": [0.3, 0.3, 0.3], "segments": 8}
             ]}
            """));
        var rigid = (Mesh)new MeshImporter().Import(Source("lump", """
            {"parts": [
               {"shape": "sphere", "size": [1, 1, 1], "segments": 8},
               {"shape": "sphere", "size": [0.3, 0.3, 0.3], "segments": 8}
             ]}
            """));
        var big = (Mesh)new MeshImporter().Import(Source("big", """{"parts": [{"shape": "sphere", "size": [1, 1, 1], "segments": 8}]}"""));
        var small = (Mesh)new MeshImporter().Import(Source("small", """{"parts": [{"shape": "sphere", "size": [0.3, 0.3, 0.3], "segments": 8}]}"""));
        Assert.Equal(big.Indices.Length + small.Indices.Length, skinned.Indices.Length);
        Assert.Equal(big.Indices.Length, rigid.Indices.Length); // the small sphere is wholly inside the big one
        Assert.Equal(big.Vertices.Length, rigid.Vertices.Length);
    }

    private AssetSource Source(string name, string json)
    {
        var path = Path.Combine(_dir, name + ".mesh.json");
        File.WriteAllText(path, json);
        return new AssetSource("Test/" + name, path);
    }

    private static IEnumerable<string> SplitParts(string parts)
    {
        var depth = 0;
        var start = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            depth += parts[i] switch { '{' => 1, '}' => -1, _ => 0 };
            if (depth == 0 && parts[i] == '}')
            {
                yield return parts[start..(i + 1)].TrimStart(' ', ',', '\r', '\n');
                start = i + 1;
            }
        }
    }

    private static (Vector3, Vector3) Bounds(Mesh[] meshes) =>
        (meshes.Select(m => m.BoundsMin).Aggregate(Vector3.Min), meshes.Select(m => m.BoundsMax).Aggregate(Vector3.Max));

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh[] meshes)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var m in meshes)
        {
            for (var i = 0; i < m.Indices.Length; i += 3)
            {
                list.Add((m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]));
            }
        }

        return list;
    }

    /// <summary>Distance along the ray to the nearest triangle, from either side; infinity when it meets none.</summary>
    private static float Nearest(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 origin, Vector3 dir)
    {
        var best = float.PositiveInfinity;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var s = origin - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(dir, q) / det;
            // A hair of slack at the edges, so a ray between two triangles meets one of them in both lists.
            if (u < -1e-5f || v < -1e-5f || u + v > 1f + 1e-5f)
            {
                continue;
            }

            var t = Vector3.Dot(e2, q) / det;
            if (t > 0f && t < best)
            {
                best = t;
            }
        }

        return best;
    }
}
