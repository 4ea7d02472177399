/*
 * Feeds oversized, malformed and damaged files to ScriptLoader and FontFileCheck and checks the
 * message that comes back. The script tests write into a temporary directory, new for each test
 * and deleted by Dispose; a refused script loads as null with the reason in the out parameter. The
 * damaged-font test pairs a way of breaking the bytes with the text expected in the problem, and a
 * null problem means the font passed.
 */
using Platform.Input;

namespace Runwear.Desktop.Tests;

/// <summary>Input scripts and fonts as the host reads them: limits first, then messages a user can act on.</summary>
public sealed class InputFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-in-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_script_over_the_size_limit_is_refused_unread()
    {
        var file = Path.Combine(_dir, "huge.txt");
        using (var f = File.Create(file))
        {
            f.SetLength(ScriptedInput.MaxScriptBytes * 200); // sparse: 3 GB on paper
        }

        Assert.Null(ScriptLoader.Load(file, out var error));
        // 16 MB times 200 is 3200 MB, and 3200 / 1024 = 3.125, shown as 3.1 GB.
        Assert.Contains("huge.txt: the script is 3.1 GB; scripts may hold up to 16 MB", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Many_bad_lines_give_the_first_few_then_a_count()
    {
        var file = Path.Combine(_dir, "noise.txt");
        File.WriteAllLines(file, Enumerable.Range(1, 500).Select(i => $"{i} dance"));

        Assert.Null(ScriptLoader.Load(file, out var error));
        var lines = error.Split(Environment.NewLine);
        // Ten lines are reported in full and the eleventh counts the rest: 500 - 10 = 490.
        Assert.Equal(11, lines.Length);
        Assert.StartsWith(file + ":1: unknown verb 'dance'", lines[0], StringComparison.Ordinal);
        Assert.Equal("... and 490 more bad lines.", lines[^1]);
    }

    /// <summary>
    /// Each row holds the text expected in the message and a function from a font's bytes to the
    /// broken ones. Forty bytes cover the 12-byte header, one 16-byte table record and part of the
    /// second, so the directory itself is cut; the XOR row alters every seventh byte starting with
    /// the first, which spoils the signature.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFonts => new()
    {
        { "not a TrueType", _ => "<html>not a font</html>"u8.ToArray() },
        { "too short", _ => [] },
        { "past the end", f => f[..(f.Length / 2)] },
        { "past the end", f => f[..(f.Length - 1)] },
        { "table directory is cut short", f => f[..40] },
        { "not a TrueType", f => [.. f.Select((b, i) => (byte)(b ^ (i % 7 == 0 ? 0x5A : 0)))] },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_damaged_font_is_caught_before_the_native_loader_sees_it(string expected, Func<byte[], byte[]> damage)
    {
        var font = SystemFont();
        if (font is null && expected != "not a TrueType" && expected != "too short")
        {
            return; // the truncation cases need a real font to cut
        }

        var problem = FontFileCheck.Problem(damage(font ?? []));
        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_fonts_the_game_looks_for_pass_the_check()
    {
        foreach (var file in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            var path = Path.Combine("/usr/share/fonts/truetype/dejavu", file);
            if (File.Exists(path))
            {
                Assert.Null(FontFileCheck.Problem(path));
            }
        }
    }

    private static byte[]? SystemFont()
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
