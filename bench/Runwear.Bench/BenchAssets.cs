using Platform.Assets;

namespace Runwear.Bench;

/// <summary>The game's resources folder beside the benchmark, for benchmarks that use real content.</summary>
internal static class BenchAssets
{
    public static void Use() => Resources.RootDirectory = Path.Combine(GameApp.AssetsDirectory, "Resources");
}
