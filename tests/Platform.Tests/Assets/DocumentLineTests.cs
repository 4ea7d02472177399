using System.Text;
using System.Text.Json;
using Platform.Assets.Documents;

namespace Platform.Tests.Assets;

/// <summary>The line each value of a document knows, counted as the reader goes, against a plain count of the newlines before it.</summary>
public class DocumentLineTests
{
    [Fact]
    public void Every_value_knows_the_line_it_starts_on()
    {
        // Values marked by their own line number: blank lines, comments, CRLF, a string holding an escaped newline,
        // keys and values on different lines, and a byte-order mark.
        const string text = "{\r\n  // a comment\n  \"a\": 2,\n\n  \"b\": [3, 4,\n 5\n  ],\n  /* two\nlines */ \"c\": {\"d\": \"8\\n\"},\n  \"e\":\n\n 11, \"f\": [12,\n]\n}\n";
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        var doc = DocumentReader.Read(bytes, "lines.json");
        Assert.Equal(1, doc.Line);
        Assert.Equal(3, doc["a"]!.Line);
        Assert.Equal(5, doc["b"]!.Line);
        Assert.Equal([5, 5, 6], doc["b"]!.Items.Select(i => i.Line));
        Assert.Equal(9, doc["c"]!.Line);
        Assert.Equal(9, doc["c"]!["d"]!.Line);
        Assert.Equal(12, doc["e"]!.Line);
        Assert.Equal(12, doc["f"]!.Line);
        Assert.Equal(12, doc["f"]!.Items[0].Line);
    }

    [Fact]
    public void The_level_scene_gets_the_lines_a_plain_count_gives()
    {
        var bytes = File.ReadAllBytes(Path.Combine(FindRepo(), "assets", "Scenes", "Level.scene.json"));
        var doc = DocumentReader.Read(bytes, "Level.scene.json");

        // The plain way: every value token's start, its line the newlines before it plus one, in document order.
        var expected = new List<int>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.EndObject or JsonTokenType.EndArray))
            {
                expected.Add(bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n') + 1);
            }
        }

        Assert.True(expected.Count > 1000, $"only {expected.Count} values in the level");
        Assert.Equal(expected, Walk(doc).Select(v => v.Line));
    }

    private static IEnumerable<DocValue> Walk(DocValue v)
    {
        yield return v;
        foreach (var item in v.Items)
        {
            foreach (var inner in Walk(item))
            {
                yield return inner;
            }
        }

        foreach (var (_, member) in v.Members)
        {
            foreach (var inner in Walk(member))
            {
                yield return inner;
            }
        }
    }

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "Scenes")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("no assets/Scenes above the tests");
    }
}
