using System.Globalization;

namespace Platform.Assets.Documents;

/// <summary>A JSON value of a document with the line it starts on, so errors can point at it.</summary>
internal sealed class DocValue
{
    private static readonly List<KeyValuePair<string, DocValue>> s_noMembers = [];
    private static readonly List<DocValue> s_noItems = [];

    public DocValue(DocKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public DocKind Kind { get; }

    public int Line { get; }

    public bool Bool { get; init; }

    /// <summary>The string, or the number as written.</summary>
    public string? Text { get; init; }

    public List<KeyValuePair<string, DocValue>> Members { get; init; } = s_noMembers;

    public List<DocValue> Items { get; init; } = s_noItems;

    public DocValue? this[string key]
    {
        get
        {
            foreach (var (k, v) in Members)
            {
                if (k == key)
                {
                    return v;
                }
            }

            return null;
        }
    }

    public bool TryGetDouble(out double value) =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && Kind == DocKind.Number;

    /// <summary>A short description for "expected X, got Y" messages.</summary>
    public string Describe() => Kind switch
    {
        DocKind.Null => "null",
        DocKind.Bool => Bool ? "true" : "false",
        DocKind.Number => "the number " + Text,
        DocKind.String => $"the string \"{Text}\"",
        DocKind.Array => $"an array of {Items.Count}",
        _ => "an object",
    };
}
