using Platform.Assets;
using Platform.Core;

namespace Runwear.Check;

/// <summary>
/// <c>runwear check</c>: reads the scenes, templates and tables of a content folder the way the game will, without
/// running any of it, and lists every precondition the game relies on but does not test while it plays. Each
/// problem names its file and its object or row.
/// </summary>
public static class ContentCheck
{
    /// <summary>Checks the content folder <paramref name="assetsDirectory"/> (holding Resources/ and Scenes/).</summary>
    public static CheckReport Run(string assetsDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsDirectory);
        var report = new CheckReport();
        var scenes = Path.Combine(assetsDirectory, "Scenes");
        var resources = Path.Combine(assetsDirectory, "Resources");
        if (!Directory.Exists(scenes) || !Directory.Exists(resources))
        {
            report.Add(assetsDirectory, "not a content folder (it needs Scenes/ and Resources/)");
            return report;
        }

        var oldRoot = Resources.RootDirectory;
        var oldConsole = EngineLog.WriteToConsole;
        var logged = new List<string>();
        void Collect(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                logged.Add(message);
            }
        }

        // The loads below log what they cannot read; those errors join the report instead of the console.
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += Collect;
        Resources.RootDirectory = resources;
        try
        {
            var tables = TableCheck.Run(report);
            LayoutCheck.Run(scenes, tables, report);
            foreach (var file in SceneFiles(scenes, report))
            {
                CheckScene(file, tables, report);
            }
        }
        finally
        {
            EngineLog.MessageLogged -= Collect;
            EngineLog.WriteToConsole = oldConsole;
            Resources.RootDirectory = oldRoot;
        }

        foreach (var message in logged)
        {
            report.Add("load", message);
        }

        return report;
    }

    /// <summary>The scene files of the build list, or none (with the reason) when the list cannot be read.</summary>
    private static List<string> SceneFiles(string scenesDirectory, CheckReport report)
    {
        var files = new List<string>();
        try
        {
            foreach (var builder in DocumentScenes.LoadBuildList(scenesDirectory))
            {
                files.Add(Path.Combine(scenesDirectory, builder.Name + ".scene.json"));
            }
        }
        catch (AssetFormatException e)
        {
            report.Add(e.Message);
        }

        return files;
    }

    private static void CheckScene(string file, TableCheck.Tables tables, CheckReport report)
    {
        var label = Path.GetFileName(file);
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = DocumentScenes.BuildDetached(file);
        }
        catch (AssetFormatException e)
        {
            report.Add(e.Message);
            return;
        }

        try
        {
            var scene = new SceneContent(label, roots);
            if (scene.Has<GameEntry>())
            {
                LevelCheck.Run(scene, tables, report);
            }
        }
        finally
        {
            foreach (var root in roots)
            {
                EngineObject.DestroyImmediate(root);
            }
        }
    }
}
