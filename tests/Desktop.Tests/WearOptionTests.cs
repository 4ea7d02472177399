/*
 * Runs the game host as a child process with --wear and checks its exit code, its error text and
 * the JSON report it prints to stdout. The runs use a temporary data directory that belongs to the
 * test instance and is deleted in Dispose.
 */
using System.Text.Json;

namespace Runwear.Desktop.Tests;

/// <summary>"--wear": the numbers she wears from the level's load, and the messages for numbers the game does not have.</summary>
public sealed class WearOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-wear-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("101,abc", "'abc'")]
    [InlineData("101,,102", "''")]
    [InlineData("-5", "'-5'")]
    [InlineData("101,999", "999")]
    public void A_number_that_is_not_a_costume_exits_with_2_and_is_named(string wear, string named)
    {
        var (code, _, err) = HostProcess.Run(["--headless", "--max-seconds", "4", "--data-dir", _dir, "--wear", wear]);

        Assert.Equal(2, code);
        Assert.Contains("--wear", err);
        Assert.Contains(named, err);
    }

    [Fact]
    public void The_numbers_are_worn_from_the_level_load_and_show_in_the_report()
    {
        // The space before 204 is deliberate: the list must parse with blanks around a number.
        var (code, stdout, err) = HostProcess.Run(["--headless", "--seed", "1", "--max-seconds", "4", "--report", "-", "--data-dir", _dir, "--wear", "501, 204,503"]);

        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout);
        var worn = doc.RootElement.GetProperty("worn");
        // Pairs are compared in sequence, so the report must list the three slots in this order
        // and with these exact spellings.
        Assert.Equal([("Clothes", 501), ("Hat", 204), ("Shooes", 503)], worn.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        Assert.Empty(doc.RootElement.GetProperty("errors").EnumerateArray());
    }
}
