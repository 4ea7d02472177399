/*
 * Starts the program with the check command and reads its exit code and both output streams: 1
 * when problems are found, 2 when the command line is wrong. Each test instance has its own
 * temporary folder, deleted afterwards.
 */
namespace Runwear.Desktop.Tests;

/// <summary><c>runwear check</c> as a player of the command line sees it: the list on standard output and the exit code.</summary>
public sealed class CheckCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_folder_with_problems_exits_with_1_and_lists_them_one_a_line()
    {
        // Both folders exist but are empty, so the scene list and the costume table cannot be
        // found.
        Directory.CreateDirectory(Path.Combine(_dir, "Scenes"));
        Directory.CreateDirectory(Path.Combine(_dir, "Resources"));

        var (code, stdout, err) = HostProcess.Run(["check", _dir]);

        Assert.Equal(1, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("Cfgs/CostumeCfg: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Scenes/build.json", StringComparison.Ordinal) || l.StartsWith("build.json", StringComparison.Ordinal));
        // Standard error gives the total, which must equal the non-empty lines on standard output;
        // any extra line there would break the match.
        Assert.Contains($"{lines.Length} problems", err);
    }

    [Theory]
    [InlineData("check", "a", "b")]
    [InlineData("check", "--headless")]
    public void A_bad_check_command_line_exits_with_2(params string[] args)
    {
        var (code, _, err) = HostProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: runwear check", err);
    }
}
