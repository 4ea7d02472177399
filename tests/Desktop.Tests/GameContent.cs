namespace Runwear.Desktop.Tests;

/// <summary>Whether the game's scenes sit beside the tests; a build without content has no level to play.</summary>
internal static class GameContent
{
    public static bool Present => Directory.Exists(Path.Combine(GameApp.AssetsDirectory, "Scenes"));
}
