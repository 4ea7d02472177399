using System.Reflection;
using LevelGen.Art;
using LevelGen.Content;
using LevelGen.Docs;

namespace LevelGen;

/// <summary>
/// Generates the splash and level scenes, their prop templates, meshes, materials and pictures, so the
/// level's layout lives in code. Run from anywhere inside the repository; writes under assets/.
/// A component the game's code does not have, or a bad beat in the layout, fails the run; a field the
/// code does not have is left out and listed, so the documents always load with the code they were
/// generated against.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var repo = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepository();
        if (repo is null)
        {
            Console.Error.WriteLine("LevelGen: run inside the repository or pass its folder.");
            return 2;
        }

        var assets = Path.Combine(repo, "assets");
        var resources = Path.Combine(assets, "Resources");
        var scenes = Path.Combine(assets, "Scenes");
        var types = new TypeCatalog(GameAssemblies());

        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, mat) in Props.Materials().Concat(TrackProps.Materials()))
        {
            files[Path.Combine(resources, path + ".mat.json")] = DocWriter.Value(mat);
        }

        foreach (var (path, mesh) in Props.Meshes().Concat(TrackProps.Meshes()).Concat(JudgePanel.Meshes()))
        {
            files[Path.Combine(resources, path + ".mesh.json")] = DocWriter.Value(mesh.ToDocument());
        }

        foreach (var (path, doc) in CupAnimation.Files().Concat(TrackProps.AnimationFiles()))
        {
            files[Path.Combine(resources, path)] = DocWriter.Value(doc);
        }

        foreach (var (path, template) in Props.Templates().Concat(TrackProps.Templates()))
        {
            types.Prune(path, template);
            files[Path.Combine(resources, path + ".prefab.json")] = DocWriter.Template(template);
        }

        var splash = SplashScene.Build();
        var layoutErrors = new List<string>();
        var level = new LevelScene(types, resources, layoutErrors).Build();
        splash.ForEach(n => types.Prune("Splash", n));
        level.ForEach(n => types.Prune("Level", n));

        // Nothing is written from a layout with a bad beat or a scene naming a component the game lacks:
        // a level missing its doors or tiles would load and play wrongly without a word.
        var failures = layoutErrors.Concat(types.Missing).ToList();
        if (failures.Count > 0)
        {
            Console.Error.WriteLine("LevelGen: nothing written:");
            foreach (var f in failures.Distinct())
            {
                Console.Error.WriteLine("  " + f);
            }

            return 1;
        }
        files[Path.Combine(scenes, "Splash.scene.json")] = DocWriter.Scene(splash);
        files[Path.Combine(scenes, "Level.scene.json")] = DocWriter.Scene(level);
        files[Path.Combine(scenes, "build.json")] = DocWriter.Value(new Dictionary<string, object?> { ["scenes"] = new List<object?> { "Splash", "Level" } });

        foreach (var (file, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        var pictures = Pictures.PaintAll(resources);
        File.WriteAllText(Path.Combine(resources, MarkAtlas.Atlas + ".atlas.json"), DocWriter.Value(MarkAtlas.Paint(resources)));
        if (CostumeAtlas.Paint(resources, types.Warnings) is { } costumes)
        {
            File.WriteAllText(Path.Combine(resources, CostumeAtlas.Atlas + ".atlas.json"), DocWriter.Value(costumes));
        }
        // The level's own folder holds only what this run wrote, so renamed parts leave nothing stale behind.
        var written = new HashSet<string>(files.Keys.Select(Path.GetFullPath), StringComparer.Ordinal);
        written.UnionWith(pictures.Select(p => Path.GetFullPath(Path.Combine(resources, p + ".png"))));
        foreach (var old in Directory.GetFiles(Path.Combine(resources, "Level"), "*", SearchOption.AllDirectories))
        {
            if (!written.Contains(Path.GetFullPath(old)))
            {
                File.Delete(old);
                Console.WriteLine("  removed stale " + Path.GetRelativePath(repo, old));
            }
        }

        Console.WriteLine($"LevelGen: wrote {files.Count} documents and {pictures.Count} pictures under {Path.GetRelativePath(repo, assets)}/");
        foreach (var w in types.Warnings.Distinct())
        {
            Console.WriteLine("  warning: " + w);
        }

        return 0;
    }

    private static IEnumerable<Assembly> GameAssemblies()
    {
        yield return typeof(Platform.Core.Component).Assembly;
        Assembly? game = null;
        try
        {
            game = Assembly.Load("Game");
        }
        catch (FileNotFoundException)
        {
        }

        if (game is not null)
        {
            yield return game;
        }
    }

    private static string? FindRepository()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Runwear.sln")))
                {
                    return d.FullName;
                }
            }
        }

        return null;
    }
}
