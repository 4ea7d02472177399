/*
 * Checks the two steps a run's outputs go through: OutputPaths.Check, which lists the problems of
 * the chosen paths before anything is written, and OutputFile.TryWrite, which returns null on
 * success or else the reason it failed. xUnit builds a new instance for each test case, so each
 * one gets its own temporary tree, laid out by the constructor and deleted by Dispose. The test
 * rows name paths inside that tree, so the rows and the constructor's layout must change together.
 */
using Platform.Saves;

namespace Runwear.Desktop.Tests;

/// <summary>Where a run may write: never over the game's own inputs or its save, only where a file can be made, and atomically.</summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-out-").FullName;
    private readonly string _data;
    private readonly string _assets;
    private readonly string _program;
    private readonly string _script;

    public OutputPathTests()
    {
        _data = Path.Combine(_dir, "data");
        // The content folder lies inside the program folder, so a path such as Logo.png falls
        // under both.
        _assets = Path.Combine(_dir, "game", "assets");
        _program = Path.Combine(_dir, "game");
        _script = Path.Combine(_dir, "play.txt");
        Directory.CreateDirectory(Path.Combine(_data, "cache", "CfgCache"));
        Directory.CreateDirectory(Path.Combine(_assets, "Resources", "UI"));
        File.WriteAllText(Path.Combine(_program, "runwear.dll"), "program");
        File.WriteAllText(Path.Combine(_data, SaveStore.FileName), "{}");
        File.WriteAllText(_script, "1 quit\n");
        // A plain file standing where some rows need a folder: afile/x.json can't be created
        // beneath it.
        File.WriteAllText(Path.Combine(_dir, "afile"), "x");
        // The link's own path looks nothing like the save's, so it is caught only if the check
        // follows links to their target.
        File.CreateSymbolicLink(Path.Combine(_dir, "link.json"), Path.Combine(_data, SaveStore.FileName));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("report", "data/save.json", "is the save file")]
    [InlineData("report", "data/./save.json", "is the save file")]
    [InlineData("report", "link.json", "is the save file")] // a second name of the same file
    [InlineData("report", "data/save.json.tmp", "is the save file")]
    [InlineData("report", "data/cache/CfgCache/DoorCfg.cfg", "its cache")]
    [InlineData("shot", "game/assets/Resources/UI/Logo.png", "the game's content")]
    [InlineData("report", "game/runwear.dll", "the program")]
    [InlineData("report", "play.txt", "the input script")]
    [InlineData("both", "same.png", "the file of --report")]
    [InlineData("report", "afile/x.json", "is a file, not a folder")]
    [InlineData("shot", "afile/deeper/x.png", "is a file, not a folder")]
    [InlineData("report", "data", "it is a folder")]
    [InlineData("report", "/proc/runwear-report.json", "cannot write")]
    public void An_output_that_would_overwrite_an_input_or_cannot_be_written_is_refused_before_play(string which, string path, string expected)
    {
        // Path.Combine doesn't tidy its parts, so "data/./save.json" reaches the check with its
        // dot segment still in it.
        var target = Path.IsPathRooted(path) ? path : Path.Combine(_dir, path);
        var options = new HostOptions
        {
            InputFile = _script,
            ReportFile = which is "report" or "both" ? target : null,
            ScreenshotFile = which is "shot" or "both" ? target : null,
        };

        // Exactly one problem is allowed: a path that breaks two rules, or one shared by report
        // and screenshot, is still reported once.
        var problem = Assert.Single(OutputPaths.Check(options, _assets, _program, _data));
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_data, SaveStore.FileName)));
    }

    [Fact]
    public void A_data_folder_inside_the_content_is_refused()
    {
        // The saves folder is never created, so the check has to judge it by its path alone.
        var problem = Assert.Single(OutputPaths.Check(new HostOptions(), _assets, _program, Path.Combine(_assets, "Resources", "saves")));
        Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Ordinary_outputs_pass_and_standard_output_is_no_file()
    {
        var options = new HostOptions { ReportFile = "-", ScreenshotFile = Path.Combine(_dir, "new", "folder", "shot.png"), InputFile = _script };
        Assert.Empty(OutputPaths.Check(options, _assets, _program, _data));
        Assert.False(Directory.Exists(Path.Combine(_dir, "new"))); // checking makes nothing
    }

    [Theory]
    [InlineData("afile/x.json")] // a file where a folder should be
    [InlineData("data")] // the target is a folder
    [InlineData("/proc/runwear-report.json")]
    public void A_failed_write_says_why_keeps_what_was_there_and_leaves_no_temporary(string path)
    {
        var target = Path.IsPathRooted(path) ? path : Path.Combine(_dir, path);
        var before = Snapshot();

        // A non-null result is the reason for the failure; the snapshots on either side show that
        // no file was changed, added or lost in the tree.
        Assert.NotNull(OutputFile.TryWrite(target, "{\"new\": true}"u8));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_write_replaces_the_file_whole()
    {
        var target = Path.Combine(_dir, "out", "report.json");
        // The out folder doesn't exist yet, so the first write must create it; the second then
        // meets an existing file.
        Assert.Null(OutputFile.TryWrite(target, "first"u8));
        Assert.Null(OutputFile.TryWrite(target, "second"u8));
        Assert.Equal("second", File.ReadAllText(target));
        // A temporary file left beside the report would show up here as a second name.
        Assert.Equal(["report.json"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// One line per entry, sorted because the file system promises no order. A file adds a colon
    /// and its text, a folder gives only its path, so two equal strings mean the same names and
    /// contents.
    /// </summary>
    private string Snapshot() => string.Join('\n', Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal).Select(f => f + (File.Exists(f) ? ":" + File.ReadAllText(f) : string.Empty)));
}
