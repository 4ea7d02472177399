using Platform.Assets;
using Platform.Core;

namespace Runwear;

/// <summary>Starts the game on a loop: the scenes beside the program, the splash first.</summary>
public static class GameApp
{
    /// <summary>The assets folder; tests and tools may point it elsewhere before <see cref="Start"/>.</summary>
    public static string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Start(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        LevelProgress.Reset();
        Resources.RootDirectory = Path.Combine(AssetsDirectory, "Resources");
        var scenes = DocumentScenes.LoadBuildList(Path.Combine(AssetsDirectory, "Scenes"));
        SceneManager.SetBuildList(scenes);
        SceneManager.LoadScene(0);
    }
}
