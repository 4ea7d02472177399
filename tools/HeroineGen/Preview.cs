/*
 * Poses skinned meshes on the CPU, rasterizes them into one image and encodes it as a PNG. Render
 * allocates the colour and depth buffers and gives each pose its own cell, two views wide. For
 * each pose, Draw gets the bone matrices from BoneMatrices, skins every mesh once and sends its
 * triangles through Triangle for both views. The buffers are passed down and written in place, so
 * WritePng must run after the last pose; no state outlives a Render call.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Platform.Animation;
using Platform.Rendering;

namespace HeroineGen;

/// <summary>
/// A software picture of the heroine (front and side, orthographic, lit) in clips' poses, so her shape
/// and poses can be checked without the game's renderer: <c>HeroineGen --preview out.png Run:0.2 Show1:0</c>,
/// three poses a row.
/// </summary>
internal static class Preview
{
    /// <summary>
    /// Side in pixels of one square view; at 135 pixels per metre it spans about 1.93 m.
    /// </summary>
    private const int View = 260;
    private const int PerRow = 3;
    private const float PixelsPerMetre = 135f;

    public static void Render(string file, string heroineDir, IReadOnlyList<(string Clip, float Time)> poses, IReadOnlyList<(MeshData Mesh, Color Tint)> meshes)
    {
        var width = View * 2 * Math.Min(PerRow, poses.Count);
        // Rounds the row count up: 4 poses need (4 + 2) / 3 = 2 rows, so the picture is 1560 by
        // 520.
        var height = View * ((poses.Count + PerRow - 1) / PerRow);
        var pixels = new Vector3[width * height];
        var depth = new float[width * height];
        Array.Fill(pixels, new Vector3(0.86f, 0.88f, 0.93f));
        // Depth starts at the farthest value, so the first surface to reach a pixel wins over the
        // background.
        Array.Fill(depth, float.MaxValue);
        for (var i = 0; i < poses.Count; i++)
        {
            Draw(heroineDir, poses[i].Clip, poses[i].Time, meshes, (i % PerRow) * 2 * View, (i / PerRow) * View, width, pixels, depth);
        }

        WritePng(file, width, height, pixels);
    }

    private static void Draw(string heroineDir, string clipName, float time, IReadOnlyList<(MeshData Mesh, Color Tint)> meshes, int left, int top, int width,
        Vector3[] pixels, float[] depth)
    {
        var world = BoneMatrices(heroineDir, clipName, time);
        var skin = new Matrix4x4[Skeleton.Bones.Length];
        for (var i = 0; i < skin.Length; i++)
        {
            // With row vectors the left matrix acts first: the vertex moves into the bone's own
            // space, then follows the posed bone. This is the same bind pose that MeshFile writes.
            skin[i] = Matrix4x4.CreateTranslation(-Skeleton.Bones[i].Position) * world[i];
        }

        // Views: camera in front (looking -z), then at her right side (looking -x).
        var views = new (Vector3 Right, Vector3 Forward)[] { (-Vector3.UnitX, -Vector3.UnitZ), (Vector3.UnitZ, -Vector3.UnitX) };
        // Points towards the light. Its x and z are both positive, the sides the two cameras stand
        // on, so both views get lit surfaces.
        var light = Vector3.Normalize(new Vector3(0.4f, 0.8f, 0.5f));
        foreach (var (mesh, tint) in meshes)
        {
            var normals = mesh.Normals();
            var pos = new Vector3[mesh.VertexCount];
            var nrm = new Vector3[mesh.VertexCount];
            for (var v = 0; v < pos.Length; v++)
            {
                var w = mesh.VertexWeights[v];
                // The four weights should sum to 1; a smaller sum would pull the vertex towards
                // the origin.
                var m = Scale(skin[w.B0], w.W0) + Scale(skin[w.B1], w.W1) + Scale(skin[w.B2], w.W2) + Scale(skin[w.B3], w.W3);
                pos[v] = Vector3.Transform(mesh.Positions[v], m);
                nrm[v] = Vector3.Normalize(Vector3.TransformNormal(normals[v], m));
            }

            for (var k = 0; k < views.Length; k++)
            {
                var (right, forward) = views[k];
                var offset = left + (k * View);
                for (var t = 0; t < mesh.Indices.Count; t += 3)
                {
                    Triangle(mesh, pos, nrm, t, right, forward, light, tint, offset, top, width, pixels, depth);
                }
            }
        }
    }

    /// <summary>
    /// A zero weight gives the all-zero matrix, so an unused slot adds nothing, though its bone
    /// index must still be valid because the caller looks it up first.
    /// </summary>
    private static Matrix4x4 Scale(Matrix4x4 m, float w) => w == 0f ? default : m * w;

    /// <summary>
    /// Starts from the rest pose and overwrites only what the clip's curves drive; an empty clip
    /// name reads no file and leaves her at rest.
    /// </summary>
    private static Matrix4x4[] BoneMatrices(string heroineDir, string clipName, float time)
    {
        var local = new Dictionary<string, (Vector3 P, Quaternion R)>();
        foreach (var b in Skeleton.Bones)
        {
            local[b.Name] = (Skeleton.LocalPosition(b), Quaternion.Identity);
        }

        if (clipName.Length > 0)
        {
            var path = Path.Combine(heroineDir, "Anims", clipName + ".anim.json");
            var clip = AnimationClipImporter.Parse(File.ReadAllText(path), "Heroine/Anims/" + clipName);
            var at = clip.LocalTime(time);
            foreach (var curve in clip.Curves)
            {
                // Only the last path segment names the bone, so "Hips/Spine" gives "Spine"; a path
                // without a slash is used whole. A name the skeleton lacks throws at the lookup
                // below.
                var name = curve.Path[(curve.Path.LastIndexOf('/') + 1)..];
                var v = curve.Sample(at, clip.Loop ? clip.Length : 0f);
                var (p, r) = local[name];
                // A curve replaces either position or rotation and keeps the other half; any
                // target but LocalPosition is read as a quaternion.
                local[name] = curve.Target == CurveTarget.LocalPosition ? (new Vector3(v.X, v.Y, v.Z), r) : (p, new Quaternion(v.X, v.Y, v.Z, v.W));
            }
        }

        var world = new Matrix4x4[Skeleton.Bones.Length];
        foreach (var b in Skeleton.Bones)
        {
            var (p, r) = local[b.Name];
            var m = Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
            // Parents must come before their children in Skeleton.Bones, since the parent's matrix
            // is read here. Each Index must also equal the bone's place in that list, because Draw
            // pairs the two by position.
            world[b.Index] = b.Parent is null ? m : m * world[Skeleton.Index(b.Parent)];
        }

        return world;
    }

    private static void Triangle(MeshData mesh, Vector3[] pos, Vector3[] nrm, int t, Vector3 right, Vector3 forward, Vector3 light, Color tint,
        int offset, int top, int width, Vector3[] pixels, float[] depth)
    {
        Span<Vector3> s = stackalloc Vector3[3];
        Span<int> idx = stackalloc int[3];
        for (var j = 0; j < 3; j++)
        {
            idx[j] = mesh.Indices[t + j];
            var p = pos[idx[j]];
            // The model's origin lands at mid-width, 8 pixels above the view's bottom edge, and y
            // is flipped because rows run downwards: a point 1 m up falls on top + 117. Z holds
            // the distance along the view direction.
            s[j] = new Vector3(offset + (View / 2f) + (Vector3.Dot(p, right) * PixelsPerMetre), top + View - 8 - (p.Y * PixelsPerMetre), Vector3.Dot(p, forward));
        }

        // Twice the signed area. An edge-on triangle is dropped before the divisions below;
        // otherwise the sign cancels there, so either winding is drawn.
        var area = ((s[1].X - s[0].X) * (s[2].Y - s[0].Y)) - ((s[2].X - s[0].X) * (s[1].Y - s[0].Y));
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // Clamping to this view's square keeps a wide pose out of neighbouring views and inside
        // the buffers.
        var minX = Math.Max(offset, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        var maxX = Math.Min(offset + View - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        var minY = Math.Max(top, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        var maxY = Math.Min(top + View - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Each weight is the share of the area opposite its corner, 1 at that corner and 0
                // on the far edge. Pixels exactly on an edge are kept, so adjoining triangles
                // leave no gaps.
                var w0 = (((s[1].X - px) * (s[2].Y - py)) - ((s[2].X - px) * (s[1].Y - py))) / area;
                var w1 = (((s[2].X - px) * (s[0].Y - py)) - ((s[0].X - px) * (s[2].Y - py))) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                var z = (w0 * s[0].Z) + (w1 * s[1].Z) + (w2 * s[2].Z);
                var i = (y * width) + x;
                // Smaller is nearer; on a tie the surface drawn first stays.
                if (z >= depth[i])
                {
                    continue;
                }

                depth[i] = z;
                var n = Vector3.Normalize((w0 * nrm[idx[0]]) + (w1 * nrm[idx[1]]) + (w2 * nrm[idx[2]]));
                var c0 = mesh.Colors[idx[0]];
                // Ranges from 0.45 facing away from the light to 1.05 facing it, which is why
                // WritePng clamps. The colour comes from the first corner alone, while the normal
                // is blended.
                var shade = 0.45f + (0.6f * MathF.Max(0f, Vector3.Dot(n, light)));
                pixels[i] = new Vector3(c0.R * tint.R, c0.G * tint.G, c0.B * tint.B) * shade;
            }
        }
    }

    private static void WritePng(string file, int width, int height, Vector3[] pixels)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG expects a filter byte before every row; 0 means unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var c = pixels[(y * width) + x];
                raw.WriteByte((byte)(Math.Clamp(c.X, 0f, 1f) * 255));
                raw.WriteByte((byte)(Math.Clamp(c.Y, 0f, 1f) * 255));
                raw.WriteByte((byte)(Math.Clamp(c.Z, 0f, 1f) * 255));
            }
        }

        using var zipped = new MemoryStream();
        // The stream must be disposed before zipped is read, as closing it writes the last
        // compressed data and the checksum.
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        using var png = File.Create(file);
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBig(header, 0, width);
        WriteBig(header, 4, height);
        // Eight bits per channel, then colour type 2, plain RGB; the remaining header bytes stay
        // 0.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length, and the length counts the
        // data alone.
        var crc = Crc(typeBytes, data);
        var c = new byte[4];
        WriteBig(c, 0, (int)crc);
        s.Write(c);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires, carried across both arrays as if they were joined.
    /// </summary>
    private static uint Crc(byte[] a, byte[] b)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var part in new[] { a, b })
        {
            foreach (var x in part)
            {
                crc ^= x;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
                }
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// PNG integers are big-endian: 1560 is stored as 0, 0, 6, 24.
    /// </summary>
    private static void WriteBig(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }
}
