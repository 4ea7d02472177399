using Platform.Assets;
using Platform.Core;

namespace Runwear;

/// <summary>Starts the game on a loop: the scenes beside the program, the splash first.</summary>
public static class GameApp
{
    /// <summary>Build index of the level the splash loads.</summary>
    public const int LevelBuildIndex = 1;

    /// <summary>The assets folder; tests and tools may point it elsewhere before <see cref="Start"/>.</summary>
    public static string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Start(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        LevelProgress.Reset();
        var resources = Path.Combine(AssetsDirectory, "Resources");
        if (!Directory.Exists(resources))
        {
            throw new AssetFormatException($"'{resources}': the resources folder is missing, so no level can be built");
        }

        Resources.RootDirectory = resources;
        var scenesDirectory = Path.Combine(AssetsDirectory, "Scenes");
        var scenes = DocumentScenes.LoadBuildList(scenesDirectory);
        if (scenes.Length <= LevelBuildIndex)
        {
            // The splash hands over to the level by index; without it the game would stop on the logo.
            throw new AssetFormatException($"build.json: lists {scenes.Length} scene(s); the game needs the splash (0) and the level ({LevelBuildIndex})");
        }

        foreach (var scene in scenes)
        {
            // Said now rather than after the splash has played.
            if (!File.Exists(Path.Combine(scenesDirectory, scene.Name + ".scene.json")))
            {
                throw new AssetFormatException($"build.json: names the scene '{scene.Name}', but there is no '{scene.Name}.scene.json' in '{scenesDirectory}'");
            }
        }

        SceneManager.SetBuildList(scenes);
        SceneManager.LoadScene(0);
    }
}
