using System.Globalization;
using System.Numerics;
using System.Text;
using HeroineGen;
using HeroineGen.Costumes;

// Writes the heroine's files into assets/Resources/Heroine and a template for every costume of the
// costume table into assets/Resources/Entities/Costume (or under the resources folder given as the
// first argument). "--preview FILE.png [--suit N] [Clip:seconds ...]" draws her in clips' poses instead,
// dressed in suit N when given.
var preview = args.Length > 1 && args[0] == "--preview";
if (args.Length > 1 && args[0] == "--preview-judge")
{
    // "--preview-judge FILE.png [Clip:seconds]...": the first judge in her clips' poses.
    var judgePoses = args.Skip(2).Select(a => a.Split(':')).Select(p => (p[0], p.Length > 1 ? float.Parse(p[1], CultureInfo.InvariantCulture) : 0f)).ToList();
    var previewDir = Path.Combine(FindRepoRoot(), "assets", "Resources", JudgeFiles.Folder);
    Preview.Render(args[1], previewDir, judgePoses, JudgeFiles.PreviewMeshes());
    return 0;
}

var resources = args.Length > 0 && !preview ? args[0] : Path.Combine(FindRepoRoot(), "assets", "Resources");
var outDir = Path.Combine(resources, HeroineNames.Folder);
Directory.CreateDirectory(Path.Combine(outDir, "Anims"));

// The body first, then the sections of her skin that cloth may cover.
var body = BodyBuilder.Body().Split();
(string Name, MeshData Mesh, bool Colors)[] meshes =
[
    .. body.Select(p => (p.Section ?? "Body", p.Mesh, false)),
    ("Face", BodyBuilder.Face(), true),
    ("Hair", BodyBuilder.Hair(), true),
    ("Bra", BodyBuilder.Bra(), false),
    ("Briefs", BodyBuilder.Briefs(), false),
];
if (preview)
{
    var suit = args.Length > 3 && args[2] == "--suit" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
    var worn = suit > 0 ? CostumeWriter.SuitMeshes(resources, suit) : [];
    var covered = suit > 0 ? CostumeWriter.SuitCovers(resources, suit) : [];
    var underwear = Shapes.Hex("#F59AC0");
    var tints = meshes.Select(m => m.Colors ? Platform.Rendering.Color.White : m.Name is "Bra" or "Briefs" ? underwear : Shapes.Hex(HeroineNames.SkinTones[0])).ToArray();
    var poses = args.Skip(suit > 0 ? 4 : 2).Select(a => a.Split(':')).Select(p => (p[0], p.Length > 1 ? float.Parse(p[1], CultureInfo.InvariantCulture) : 0f)).ToList();
    if (poses.Count == 0)
    {
        poses.Add((string.Empty, 0f));
    }

    // The underwear goes under clothes and pants, and the skin the suit covers is left out, as in the game.
    var drawn = meshes.Select((m, i) => (m.Mesh, tints[i], m.Name))
        .Where(m => !(m.Name == "Bra" && worn.Exists(w => w.Slot == 1)) && !(m.Name == "Briefs" && worn.Exists(w => w.Slot == 2)) && !covered.Contains(m.Name))
        .Select(m => (m.Mesh, m.Item2)).Concat(worn.Select(w => (w.Mesh, Platform.Rendering.Color.White)));
    Preview.Render(args[1], outDir, poses, [.. drawn]);
    return 0;
}

foreach (var (name, mesh, colors) in meshes)
{
    // Her face is seen from behind all through the run, a few pixels across: there it is drawn from fewer columns.
    Write($"{name}.mesh.json", MeshFile.ToJson(mesh, colors, name == "Face" ? BodyBuilder.Face(BodyBuilder.FaceCoarseDetail) : null));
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
CostumeWriter.WriteAll(resources);

// The judges share her skeleton and body; their files go in their own folder beside hers.
var judgeDir = Path.Combine(resources, JudgeFiles.Folder);
Directory.CreateDirectory(Path.Combine(judgeDir, "Anims"));
foreach (var (file, text) in JudgeFiles.All((mesh, colors, coarse, far) => MeshFile.ToJson(mesh, colors, coarse, far)))
{
    File.WriteAllText(Path.Combine(judgeDir, file), text);
}

Console.WriteLine($"Judges: {JudgeFiles.Folder}/Judge1..3");
return 0;

void Write(string relative, string text) => File.WriteAllText(Path.Combine(outDir, relative), text);

static string Material(string color) => $"{{\n  \"color\": \"{color}\",\n  \"unlit\": false,\n  \"transparent\": false\n}}\n";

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
