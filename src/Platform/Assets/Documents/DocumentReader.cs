using System.Text;
using System.Text.Json;

namespace Platform.Assets.Documents;

/// <summary>Reads JSON (comments and trailing commas allowed) into <see cref="DocValue"/>s that know their line.</summary>
internal static class DocumentReader
{
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static DocValue Read(byte[] bytes, string fileLabel)
    {
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var data = bytes.AsSpan(start);
        var lines = LineStarts(data);
        var reader = new Utf8JsonReader(data, s_options);
        try
        {
            if (!reader.Read())
            {
                throw new AssetFormatException($"{fileLabel}: the file is empty");
            }

            var value = ReadValue(ref reader, lines, fileLabel);
            if (reader.Read())
            {
                throw new AssetFormatException($"{fileLabel}: line {LineOf(lines, reader.TokenStartIndex)}: more than one value in the file");
            }

            return value;
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            throw new AssetFormatException($"{fileLabel}: line {line}: not valid JSON ({FirstSentence(e.Message)})", e);
        }
    }

    private static DocValue ReadValue(ref Utf8JsonReader reader, List<long> lines, string fileLabel)
    {
        var line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return new DocValue(DocKind.Null, line);
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new DocValue(DocKind.Bool, line) { Bool = reader.TokenType == JsonTokenType.True };
            case JsonTokenType.Number:
                return new DocValue(DocKind.Number, line) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.String:
                return new DocValue(DocKind.String, line) { Text = reader.GetString() };
            case JsonTokenType.StartArray:
            {
                var items = new List<DocValue>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref reader, lines, fileLabel));
                }

                return new DocValue(DocKind.Array, line) { Items = items };
            }

            case JsonTokenType.StartObject:
            {
                var members = new List<KeyValuePair<string, DocValue>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    var keyLine = LineOf(lines, reader.TokenStartIndex);
                    foreach (var (k, _) in members)
                    {
                        if (k == key)
                        {
                            throw new AssetFormatException($"{fileLabel}: line {keyLine}: key '{key}' appears twice in one object");
                        }
                    }

                    reader.Read();
                    members.Add(new(key, ReadValue(ref reader, lines, fileLabel)));
                }

                return new DocValue(DocKind.Object, line) { Members = members };
            }

            default:
                throw new AssetFormatException($"{fileLabel}: line {line}: unexpected {reader.TokenType}");
        }
    }

    private static List<long> LineStarts(ReadOnlySpan<byte> data)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return starts;
    }

    private static int LineOf(List<long> starts, long offset)
    {
        var index = starts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
