using System.Globalization;
using System.Numerics;
using System.Text;
using HeroineGen;

// Writes the heroine's files into assets/Resources/Heroine (or the folder given as the first argument).
// "--preview FILE.png [Clip] [seconds]" draws her in a clip's pose instead.
var preview = args.Length > 1 && args[0] == "--preview";
if (args.Length > 1 && args[0] == "--preview-judge")
{
    // "--preview-judge FILE.png [Clip:seconds]...": the first judge in her clips' poses.
    var judgePoses = args.Skip(2).Select(a => a.Split(':')).Select(p => (p[0], p.Length > 1 ? float.Parse(p[1], CultureInfo.InvariantCulture) : 0f)).ToList();
    var previewDir = Path.Combine(FindRepoRoot(), "assets", "Resources", JudgeFiles.Folder);
    Preview.Render(args[1], previewDir, judgePoses,
    [
        (BodyBuilder.Body(), Shapes.Hex(HeroineNames.SkinTones[0])), (BodyBuilder.Face(), Platform.Rendering.Color.White),
        (BodyBuilder.Bob("#2B2733"), Platform.Rendering.Color.White), (BodyBuilder.Blazer("#3B4C86"), Platform.Rendering.Color.White),
        (BodyBuilder.Trousers("#2C2D45"), Platform.Rendering.Color.White), (BodyBuilder.Glasses(), Platform.Rendering.Color.White),
    ]);
    return 0;
}

var outDir = args.Length > 0 && !preview ? args[0] : Path.Combine(FindRepoRoot(), "assets", "Resources", HeroineNames.Folder);
Directory.CreateDirectory(Path.Combine(outDir, "Anims"));

var meshes = new (string Name, MeshData Mesh, bool Colors)[]
{
    ("Body", BodyBuilder.Body(), false),
    ("Face", BodyBuilder.Face(), true),
    ("Hair", BodyBuilder.Hair(), true),
    ("Bra", BodyBuilder.Bra(), false),
    ("Briefs", BodyBuilder.Briefs(), false),
};
if (preview)
{
    var tints = new[] { Shapes.Hex(HeroineNames.SkinTones[0]), Platform.Rendering.Color.White, Platform.Rendering.Color.White, Shapes.Hex("#F59AC0"), Shapes.Hex("#F59AC0") };
    var poses = args.Skip(2).Select(a => a.Split(':')).Select(p => (p[0], p.Length > 1 ? float.Parse(p[1], CultureInfo.InvariantCulture) : 0f)).ToList();
    if (poses.Count == 0)
    {
        poses.Add((string.Empty, 0f));
    }

    Preview.Render(args[1], outDir, poses, [.. meshes.Select((m, i) => (m.Mesh, tints[i]))]);
    return 0;
}

foreach (var (name, mesh, colors) in meshes)
{
    Write($"{name}.mesh.json", MeshFile(mesh, colors));
    Console.WriteLine($"{name}: {mesh.VertexCount} vertices, {mesh.TriangleCount} triangles");
}

for (var i = 0; i < HeroineNames.SkinTones.Length; i++)
{
    Write($"Skin{i + 1}.mat.json", Material(HeroineNames.SkinTones[i]));
}

Write("Face.mat.json", Material("#FFFFFF"));
Write("Hair.mat.json", Material("#FFFFFF"));
Write("Underwear.mat.json", Material("#F59AC0"));
foreach (var clip in HeroineClips.All())
{
    Write($"Anims/{clip.Name}.anim.json", clip.ToJson());
}

Write("Heroine.controller.json", ControllerWriter.ToJson());
Write("Heroine.prefab.json", PrefabWriter.ToJson());

// The judges share her skeleton and body; their files go beside hers, in their own folder.
var judgeDir = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(outDir))!, JudgeFiles.Folder);
Directory.CreateDirectory(Path.Combine(judgeDir, "Anims"));
foreach (var (file, text) in JudgeFiles.All(MeshFile))
{
    File.WriteAllText(Path.Combine(judgeDir, file), text);
}

Console.WriteLine($"Judges: {JudgeFiles.Folder}/Judge1..3");
return 0;

void Write(string relative, string text) => File.WriteAllText(Path.Combine(outDir, relative), text);

static string Material(string color) => $"{{\n  \"color\": \"{color}\",\n  \"unlit\": false,\n  \"transparent\": false\n}}\n";

static string MeshFile(MeshData mesh, bool colors)
{
    var sb = new StringBuilder();
    sb.Append("{\"bones\": [");
    sb.AppendJoin(", ", Skeleton.Bones.Select(b => $"\"{b.Name}\""));
    sb.Append("],\n\"bindPoses\": [");
    var first = true;
    foreach (var b in Skeleton.Bones)
    {
        // Rest rotations are identity, so each bind pose only undoes the bone's model-space position.
        var m = Matrix4x4.CreateTranslation(-b.Position);
        sb.Append(first ? "\n[" : ",\n[");
        first = false;
        MeshData.Numbers(sb, [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44], 5);
        sb.Append(']');
    }

    sb.Append("],\n\"parts\": [");
    mesh.WritePart(sb, colors);
    sb.Append("]}\n");
    return sb.ToString();
}

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Runwear.sln")))
        {
            return dir.FullName;
        }
    }

    throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Run from inside the repository (no Runwear.sln above {Directory.GetCurrentDirectory()})."));
}
