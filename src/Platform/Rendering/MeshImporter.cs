using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Reads ".mesh.json": optional "bones" (names in index order) and "bindPoses" (16 numbers each,
/// row-major; identity by default), and "parts": shapes placed by "center", "size" and
/// "rotation" (Euler degrees), or "raw" vertex data in mesh space. In a mesh with bones, a part
/// with a "bone" is bound wholly to it, raw "weights" give up to four bones a vertex, and a part
/// with neither follows the first bone. An optional "coarse" object holds the "parts" of a cheaper version on the same
/// bones, and may hold a "coarse" of its own (the far version); rigid meshes without one get theirs made from their
/// round parts.
/// </summary>
[AssetImporter(".mesh.json")]
public sealed class MeshImporter : IAssetImporter
{
    private static readonly string[] s_rootKeys = ["bones", "bindPoses", "parts", "coarse"];

    private static readonly string[] s_partKeys =
        ["shape", "bone", "center", "size", "rotation", "color", "segments", "radius", "vertices", "normals", "uv", "colors", "indices", "weights"];

    /// <inheritdoc />
    public Type AssetType => typeof(Mesh);

    public EngineObject Import(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var root = ImportReader.Parse(source, ".mesh.json", out var r);
        r.CheckKeys(root, "mesh", s_rootKeys);
        var bones = ReadBones(root, r);
        var bindPoses = ReadBindPoses(root, r, bones.Length);
        if (!root.TryGetProperty("parts", out var parts))
        {
            throw r.Fail("mesh", "missing 'parts'");
        }

        var name = Path.GetFileName(source.ResourcePath);
        var mesh = Build(parts, r, bones, name, Detail.Full, default, out var fullBuilt);
        mesh.BoneNames = bones;
        mesh.BindPoses = bindPoses;
        if (root.TryGetProperty("coarse", out var given))
        {
            // A version made by the mesh's own generator (a figure's, which shapes cannot be thinned here).
            mesh.Coarse = Given(given, "'coarse'", r, bones, bindPoses, name, deeper: true);
        }
        else if (bones.Length == 0)
        {
            // Skinned figures are drawn near; rigid props get cheaper versions for when they look small, each kept
            // only when it saves enough over the nearest one kept. A far version always hangs off a coarse one, so
            // a prop already as lean as its coarse version (a thin card) keeps that too, to carry its far one.
            var size = new Sizes(mesh.BoundsMin, mesh.BoundsMax);
            var coarse = Build(parts, r, bones, name + " (coarse)", Detail.Coarse, size, out var coarseBuilt);
            var far = Build(parts, r, bones, name + " (far)", Detail.Far, size, out var farBuilt);
            // Versions are chosen by what the parts make, before covered faces go, so leaving those out changes no choice.
            var coarseSaves = Saves(coarseBuilt, fullBuilt);
            if (Saves(farBuilt, coarseSaves ? coarseBuilt : fullBuilt))
            {
                coarse.Coarse = far;
                mesh.Coarse = coarse;
            }
            else if (coarseSaves)
            {
                mesh.Coarse = coarse;
            }
        }

        return mesh;
    }

    /// <summary>
    /// A cheaper version given in the file, on the mesh's bones and bind poses; the coarse one may hold a far one in turn
    /// (<paramref name="deeper"/>), for a figure that is a few pixels across.
    /// </summary>
    private static Mesh Given(JsonElement given, string what, ImportReader r, string[] bones, Matrix4x4[] bindPoses, string name, bool deeper)
    {
        if (given.ValueKind != JsonValueKind.Object)
        {
            throw r.Fail(what, "expected an object with 'parts'");
        }

        r.CheckKeys(given, what, deeper ? ["parts", "coarse"] : ["parts"]);
        if (!given.TryGetProperty("parts", out var parts))
        {
            throw r.Fail(what, "missing 'parts'");
        }

        var mesh = Build(parts, r, bones, name + (deeper ? " (coarse)" : " (far)"), Detail.Full, default);
        mesh.BoneNames = bones;
        mesh.BindPoses = bindPoses;
        if (deeper && given.TryGetProperty("coarse", out var far))
        {
            mesh.Coarse = Given(far, "'coarse' in " + what, r, bones, bindPoses, name, deeper: false);
        }

        return mesh;
    }

    /// <summary>How finely a mesh's round parts are built: in full, coarse (see <see cref="Mesh.Coarse"/>), or far (the coarse one's own coarse version).</summary>
    private enum Detail
    {
        Full,
        Coarse,
        Far,
    }

    /// <summary>A lesser version is kept only when it has at most this share of the triangles of the one before.</summary>
    private const float CoarseWorthIt = 0.75f;

    /// <summary>The fewest segments a coarse round part keeps.</summary>
    private const int CoarseSegments = 6;

    /// <summary>The segments of every round part far away, where the whole mesh is a few pixels across.</summary>
    private const int FarSegments = 6;

    /// <summary>Far away, parts smaller than this share of the mesh's largest side (a ticket's studs, a bow) are left out.</summary>
    private const float FarSmallest = 0.2f;

    /// <summary>
    /// A rounded edge of radius r stands in from the sharp corner by r(1 - √½); the coarse version squares an edge off
    /// when that is under this many pixels at the size it is drawn from (<see cref="Mesh.CoarsePixels"/>).
    /// </summary>
    private const float CoarseSquaredPixels = 0.5f;

    private static readonly float s_cornerInset = 1f - MathF.Sqrt(0.5f);

    private static bool Saves(int lesser, int nearer) => lesser > 0 && lesser <= nearer * CoarseWorthIt;

    /// <summary>What the lesser versions' rules measure a part against: the mesh's largest side and the half diagonal of its bounds.</summary>
    private readonly record struct Sizes(float Largest, float Radius)
    {
        public Sizes(Vector3 min, Vector3 max)
            : this(MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z)), Vector3.Distance(min, max) * 0.5f)
        {
        }

        /// <summary>True when a rounding of <paramref name="radius"/> is under <see cref="CoarseSquaredPixels"/> on the coarse version.</summary>
        public bool Unseen(float radius) => radius * s_cornerInset * Mesh.CoarsePixels < CoarseSquaredPixels * Radius;
    }

    private static Mesh Build(JsonElement parts, ImportReader r, string[] bones, string name, Detail detail, Sizes size) =>
        Build(parts, r, bones, name, detail, size, out _);

    /// <summary>
    /// Builds the parts into one mesh. A rigid mesh leaves out the triangles that lie wholly inside another of its
    /// closed parts (a post's end inside the beam it holds, a trunk's top inside the crown): no side can see them. A
    /// skinned mesh keeps them, since its parts move apart as the bones turn. <paramref name="built"/> is the
    /// triangle count before that.
    /// </summary>
    private static Mesh Build(JsonElement parts, ImportReader r, string[] bones, string name, Detail detail, Sizes size, out int built)
    {
        var w = new MeshWriter { Skinned = bones.Length > 0 };
        var ranges = new List<(int First, int End, bool Closed)>();
        var index = 0;
        foreach (var part in r.Array(parts, "'parts'").EnumerateArray())
        {
            var first = w.TriangleCount;
            var closed = ReadPart(part, $"part {index}", r, w, bones, detail, size);
            ranges.Add((first, w.TriangleCount, closed));
            index++;
        }

        built = w.TriangleCount;
        if (bones.Length == 0 && ranges.Count > 1)
        {
            DropCovered(w, ranges);
        }

        return w.ToMesh(name);
    }

    private static void DropCovered(MeshWriter w, List<(int First, int End, bool Closed)> ranges)
    {
        var positions = w.Positions;
        var indices = w.Indices;
        var solids = new PartSolid?[ranges.Count];
        for (var p = 0; p < ranges.Count; p++)
        {
            solids[p] = ranges[p].Closed ? PartSolid.Of(positions, indices, ranges[p].First, ranges[p].End) : null;
        }

        var drop = new bool[w.TriangleCount];
        var any = false;
        for (var p = 0; p < ranges.Count; p++)
        {
            for (var t = ranges[p].First; t < ranges[p].End; t++)
            {
                for (var q = 0; q < solids.Length && !drop[t]; q++)
                {
                    // A triangle is the hull of its corners, so a convex part holding all three holds all of it.
                    drop[t] = q != p && solids[q] is { } s &&
                        s.Contains(positions[indices[t * 3]]) && s.Contains(positions[indices[(t * 3) + 1]]) && s.Contains(positions[indices[(t * 3) + 2]]);
                }

                any |= drop[t];
            }
        }

        if (any)
        {
            w.DropTriangles(drop);
        }
    }

    private static string[] ReadBones(JsonElement root, ImportReader r)
    {
        if (!root.TryGetProperty("bones", out var e))
        {
            return [];
        }

        var list = new List<string>();
        foreach (var b in r.Array(e, "'bones'").EnumerateArray())
        {
            var name = r.String(b, $"'bones'[{list.Count}]");
            if (list.Contains(name))
            {
                throw r.Fail($"'bones'[{list.Count}]", $"bone '{name}' is listed twice");
            }

            list.Add(name);
        }

        return [.. list];
    }

    private static Matrix4x4[] ReadBindPoses(JsonElement root, ImportReader r, int boneCount)
    {
        var poses = new Matrix4x4[boneCount];
        Array.Fill(poses, Matrix4x4.Identity);
        if (!root.TryGetProperty("bindPoses", out var e))
        {
            return poses;
        }

        var arr = r.Array(e, "'bindPoses'");
        if (arr.GetArrayLength() != boneCount)
        {
            throw r.Fail("'bindPoses'", $"{arr.GetArrayLength()} bind poses for {boneCount} bones");
        }

        var i = 0;
        foreach (var item in arr.EnumerateArray())
        {
            var f = r.FloatArray(item, $"'bindPoses'[{i}]");
            if (f.Length != 16)
            {
                throw r.Fail($"'bindPoses'[{i}]", $"expected 16 numbers, got {f.Length}");
            }

            poses[i++] = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
        }

        return poses;
    }

    /// <summary>Writes one part; true when it is a closed convex shape that can cover others' faces.</summary>
    private static bool ReadPart(JsonElement part, string where, ImportReader r, MeshWriter w, string[] bones, Detail detail, Sizes mesh)
    {
        if (part.ValueKind != JsonValueKind.Object)
        {
            throw r.Fail(where, "expected an object");
        }

        r.CheckKeys(part, where, s_partKeys);
        if (!part.TryGetProperty("shape", out var shapeEl))
        {
            throw r.Fail(where, "missing 'shape'");
        }

        var shape = r.String(shapeEl, where + ": 'shape'");
        var center = part.TryGetProperty("center", out var c) ? r.Vector3(c, where + ": 'center'") : Vector3.Zero;
        var size = part.TryGetProperty("size", out var s) ? r.Vector3(s, where + ": 'size'") : Vector3.One;
        var euler = part.TryGetProperty("rotation", out var rot) ? r.Vector3(rot, where + ": 'rotation'") : Vector3.Zero;
        var segments = part.TryGetProperty("segments", out var seg) ? r.Int(seg, where + ": 'segments'") : 16;
        if (segments is < 3 or > 256)
        {
            throw r.Fail(where + ": 'segments'", $"{segments} is outside 3..256");
        }

        if (detail == Detail.Coarse)
        {
            // Half the segments, but never fewer than a rounded shape needs to stay round in outline.
            segments = Math.Min(segments, Math.Max(CoarseSegments, segments / 2));
        }
        else if (detail == Detail.Far)
        {
            if (shape != "raw" && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < mesh.Largest * FarSmallest)
            {
                return false;
            }

            segments = Math.Min(segments, FarSegments);
        }

        w.Color = part.TryGetProperty("color", out var col) ? r.Color(col, where + ": 'color'") : Color.White;
        w.Weight = BoneWeight.Single(0);
        if (part.TryGetProperty("bone", out var boneEl))
        {
            var name = r.String(boneEl, where + ": 'bone'");
            var bone = Array.IndexOf(bones, name);
            if (bone < 0)
            {
                throw r.Fail(where + ": 'bone'", bones.Length == 0 ? $"bone '{name}' but the mesh lists no 'bones'" : $"no bone named '{name}'");
            }

            w.Weight = BoneWeight.Single(bone);
        }

        var place = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(center);
        switch (shape)
        {
            case "sphere":
            case "ellipsoid":
                w.SetPlacement(Matrix4x4.CreateScale(size) * place);
                MeshBuilder.WriteSphere(w, segments);
                return true;
            case "capsule":
                var radius = MathF.Min(size.X, size.Z) * 0.5f;
                var squash = radius > 0f ? new Vector3(size.X / (2f * radius), 1f, size.Z / (2f * radius)) : Vector3.One;
                w.SetPlacement(Matrix4x4.CreateScale(squash) * place);
                MeshBuilder.WriteCapsule(w, radius, MathF.Max(size.Y, 2f * radius), segments);
                return true;
            case "box":
                w.SetPlacement(place);
                MeshBuilder.WriteRoundedBox(w, size, 0f, 1);
                return true;
            case "roundedBox":
                var rr = part.TryGetProperty("radius", out var re) ? r.Float(re, where + ": 'radius'") : MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f;
                // Far away a rounded edge is under a pixel: a plain box; a coarse one squares off the edges too small to show.
                rr = detail == Detail.Far || (detail == Detail.Coarse && mesh.Unseen(MeshBuilder.RoundingOf(size, rr))) ? 0f : rr;
                w.SetPlacement(place);
                MeshBuilder.WriteRoundedBox(w, size, rr, Math.Max(1, segments / 4));
                return true;
            case "cylinder":
                w.SetPlacement(Matrix4x4.CreateScale(size) * place);
                MeshBuilder.WriteCylinder(w, 0.5f, 1f, segments);
                return true;
            case "cone":
                w.SetPlacement(Matrix4x4.CreateScale(size) * place);
                MeshBuilder.WriteCone(w, 0.5f, 1f, segments);
                return true;
            case "quad":
                w.SetPlacement(Matrix4x4.CreateScale(size.X, size.Y, 1f) * place);
                MeshBuilder.WriteQuad(w);
                return false;
            case "raw":
                ReadRaw(part, where, r, w, bones.Length);
                return false;
            default:
                throw r.Fail(where + ": 'shape'", $"unknown shape '{shape}' (capsule, sphere, box, roundedBox, cylinder, cone, quad, raw)");
        }
    }

    private static void ReadRaw(JsonElement part, string where, ImportReader r, MeshWriter w, int boneCount)
    {
        if (!part.TryGetProperty("vertices", out var ve) || !part.TryGetProperty("indices", out var ie))
        {
            throw r.Fail(where, "a raw part needs 'vertices' and 'indices'");
        }

        var v = r.FloatArray(ve, where + ": 'vertices'");
        if (v.Length % 3 != 0)
        {
            throw r.Fail(where + ": 'vertices'", $"{v.Length} numbers is not a whole number of x, y, z triples");
        }

        var count = v.Length / 3;
        var indices = new int[r.Array(ie, where + ": 'indices'").GetArrayLength()];
        if (indices.Length % 3 != 0)
        {
            throw r.Fail(where + ": 'indices'", $"{indices.Length} indices is not a whole number of triangles");
        }

        var k = 0;
        foreach (var item in ie.EnumerateArray())
        {
            var i = r.Int(item, $"{where}: 'indices'[{k}]");
            if (i < 0 || i >= count)
            {
                throw r.Fail($"{where}: 'indices'[{k}]", $"{i} is outside the {count} vertices");
            }

            indices[k++] = i;
        }

        var normals = part.TryGetProperty("normals", out var ne) ? Per(r.FloatArray(ne, where + ": 'normals'"), 3, count, where + ": 'normals'", r) : null;
        var uv = part.TryGetProperty("uv", out var ue) ? Per(r.FloatArray(ue, where + ": 'uv'"), 2, count, where + ": 'uv'", r) : null;
        var colors = part.TryGetProperty("colors", out var ce) ? ReadColors(ce, count, where + ": 'colors'", r) : null;
        var weights = part.TryGetProperty("weights", out var we) ? ReadWeights(we, count, boneCount, where + ": 'weights'", r) : null;
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            positions[i] = new Vector3(v[i * 3], v[(i * 3) + 1], v[(i * 3) + 2]);
        }

        var smooth = normals is null ? SmoothNormals(positions, indices) : null;
        var first = w.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var n = normals is null ? smooth![i] : new Vector3(normals[i * 3], normals[(i * 3) + 1], normals[(i * 3) + 2]);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            var t = uv is null ? Vector2.Zero : new Vector2(uv[i * 2], uv[(i * 2) + 1]);
            w.RawVertex(positions[i], n, t, colors?[i] ?? w.Color, weights?[i] ?? w.Weight);
        }

        foreach (var i in indices)
        {
            w.RawIndex(first + i);
        }
    }

    private static float[] Per(float[] values, int width, int count, string where, ImportReader r) =>
        values.Length == width * count ? values : throw r.Fail(where, $"{values.Length} numbers for {count} vertices (expected {width * count})");

    private static Color[] ReadColors(JsonElement e, int count, string where, ImportReader r)
    {
        var arr = r.Array(e, where);
        var result = new Color[count];
        var len = arr.GetArrayLength();
        if (len == count && (count == 0 || arr[0].ValueKind == JsonValueKind.String))
        {
            for (var i = 0; i < count; i++)
            {
                result[i] = r.Color(arr[i], $"{where}[{i}]");
            }

            return result;
        }

        if (len != count * 4)
        {
            throw r.Fail(where, $"expected {count} colour strings or {count * 4} numbers (r, g, b, a per vertex), got {len} items");
        }

        var f = r.FloatArray(arr, where);
        for (var i = 0; i < count; i++)
        {
            result[i] = new Color(f[i * 4], f[(i * 4) + 1], f[(i * 4) + 2], f[(i * 4) + 3]);
        }

        return result;
    }

    private static BoneWeight[] ReadWeights(JsonElement e, int count, int boneCount, string where, ImportReader r)
    {
        if (boneCount == 0)
        {
            throw r.Fail(where, "weights but the mesh lists no 'bones'");
        }

        var f = Per(r.FloatArray(e, where), 8, count, where, r);
        var result = new BoneWeight[count];
        Span<int> b = stackalloc int[4];
        Span<float> wt = stackalloc float[4];
        for (var i = 0; i < count; i++)
        {
            var sum = 0f;
            for (var j = 0; j < 4; j++)
            {
                var boneValue = f[(i * 8) + (j * 2)];
                wt[j] = f[(i * 8) + (j * 2) + 1];
                if (wt[j] < 0f)
                {
                    throw r.Fail($"{where}: vertex {i}", $"negative weight {wt[j]}");
                }

                b[j] = (int)boneValue;
                if (wt[j] > 0f && (boneValue != b[j] || b[j] < 0 || b[j] >= boneCount))
                {
                    throw r.Fail($"{where}: vertex {i}", $"bone {boneValue} is not one of the {boneCount} bones");
                }

                sum += wt[j];
            }

            if (sum <= 1e-6f)
            {
                throw r.Fail($"{where}: vertex {i}", "the weights add up to 0");
            }

            result[i] = new BoneWeight(Math.Max(0, b[0]), Math.Max(0, b[1]), Math.Max(0, b[2]), Math.Max(0, b[3]), wt[0] / sum, wt[1] / sum, wt[2] / sum, wt[3] / sum);
        }

        return result;
    }

    private static Vector3[] SmoothNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            // Area-weighted face normal; the front is clockwise, which this cross product points out of.
            var n = Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a);
            normals[indices[i]] += n;
            normals[indices[i + 1]] += n;
            normals[indices[i + 2]] += n;
        }

        return normals;
    }
}
