namespace Game.Tests.Track;

/// <summary>Where the shipped scenes and their layout sit, found above the test folder.</summary>
internal static class ShippedLayout
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Scenes");
            if (File.Exists(Path.Combine(candidate, "build.json")))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("No assets/Scenes above the test folder.");
    }
}
