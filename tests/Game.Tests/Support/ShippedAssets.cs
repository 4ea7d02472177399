/*
 * Finds the content folder by walking up from the test binaries to the nearest ancestor holding
 * assets/Scenes/build.json; the search runs once, and a miss surfaces as a type initializer error.
 */
namespace Game.Tests.Support;

/// <summary>The repository's content folder, found above the test's own folder.</summary>
internal static class ShippedAssets
{
    public static string Directory { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Scenes", "build.json")))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("No assets/Scenes/build.json above the test folder.");
    }
}
