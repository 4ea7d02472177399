/*
 * Checks typed loads when a prefab and an animator controller answer to one resource path. Each
 * test gets a temp copy of the repository's real heroine folder, overwrites at most one file in
 * it, and loads "Heroine/Heroine" as a chosen type. The verdict comes from the returned asset and
 * from the messages that AssetFolder collected.
 */
using Platform.Animation;
using Platform.Assets;

namespace Platform.Tests.Assets;

/// <summary>
/// The heroine's prefab and controller share the path "Heroine/Heroine": a typed load must report the
/// broken file of the kind asked for, never hand over (or blame) the other kind.
/// </summary>
public sealed class BrokenHeroineTests : IDisposable
{
    private readonly AssetFolder _folder = new();

    public BrokenHeroineTests()
    {
        // The tests damage a copy, so the checked-in assets stay as they are; relative paths are
        // kept because the prefab and controller look up their other files by path.
        var source = Path.Combine(RepoRoot(), "assets", "Resources", "Heroine");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            _folder.Write(Path.Combine("Heroine", Path.GetRelativePath(source, file)), File.ReadAllBytes(file));
        }
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Heroine/Body.mesh.json", "{\"parts\": [", false)]
    [InlineData("Heroine/Heroine.prefab.json", "garbage", false)]
    [InlineData("Heroine/Skin1.mat.json", "", false)]
    [InlineData("Heroine/Heroine.controller.json", "{\"states\": 3}", true)]
    [InlineData("Heroine/Anims/Run.anim.json", "{\"length\": ", true)]
    public void A_broken_file_is_named_and_the_other_kind_is_never_taken(string broken, string content, bool controllerSide)
    {
        _folder.Write(broken, content);

        if (controllerSide)
        {
            Assert.Null(Resources.Load<AnimatorController>("Heroine/Heroine"));
        }
        else
        {
            Assert.Null(Resources.Load<Template>("Heroine/Heroine"));
        }

        // The broken file may be one the asset depends on, such as Body.mesh.json under the
        // prefab, so its name is looked for in errors and warnings alike.
        var messages = string.Join(" | ", _folder.Errors.Concat(_folder.Warnings));
        Assert.Contains(Path.GetFileName(broken), messages, StringComparison.Ordinal);
        // "not a" is the wording used when a path holds only other kinds, as the TextAsset case
        // below shows; finding it here would mean the load had fallen through to the partner file.
        Assert.DoesNotContain("not a", messages, StringComparison.Ordinal);
        Assert.DoesNotContain("refers back to itself", messages, StringComparison.Ordinal);
    }

    [Fact]
    public void The_right_kind_loads_whichever_of_the_pair_is_asked_for()
    {
        Assert.IsType<Template>(_folder.Load<Template>("Heroine/Heroine"));
        Assert.IsType<AnimatorController>(_folder.Load<AnimatorController>("Heroine/Heroine"));
        Assert.Null(Resources.Load<TextAsset>("Heroine/Heroine"));
        // Single also proves that the two successful loads above logged no warning.
        Assert.EndsWith("not a TextAsset.", Assert.Single(_folder.Warnings), StringComparison.Ordinal);
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // The tests run from a build output directory, so the search climbs parent by parent until
        // the solution file appears; past the drive root dir becomes null and the method throws.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Runwear.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
