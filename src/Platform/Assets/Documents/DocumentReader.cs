/*
 * Parses the bytes of one JSON file into a tree of DocValues, each holding the 1-based line where
 * its first token starts. Read runs a single Utf8JsonReader over the data and ReadValue recurses
 * through arrays and objects, filling the tree depth first. The reader and the LineCursor are
 * structs, so both go down by ref; passed by value, a nested call would move only its own copy.
 * Syntax errors from the reader are turned into AssetFormatException, so callers see one exception
 * type with the file label in it.
 */
using System.Text;
using System.Text.Json;

namespace Platform.Assets.Documents;

/// <summary>Reads JSON (comments and trailing commas allowed) into <see cref="DocValue"/>s that know their line.</summary>
internal static class DocumentReader
{
    /// <summary>
    /// ReadValue uses a stack frame per nesting level, so MaxDepth also bounds its recursion;
    /// deeper input makes the reader throw a JsonException.
    /// </summary>
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static DocValue Read(byte[] bytes, string fileLabel)
    {
        // Utf8JsonReader does not accept a byte order mark, so it is cut off first. Reader and
        // cursor share the same slice, which keeps their offsets in step.
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var data = bytes.AsSpan(start);
        var lines = new LineCursor(data);
        var reader = new Utf8JsonReader(data, s_options);
        try
        {
            if (!reader.Read())
            {
                throw new AssetFormatException($"{fileLabel}: the file is empty");
            }

            var value = ReadValue(ref reader, ref lines, fileLabel);
            if (reader.Read())
            {
                throw new AssetFormatException($"{fileLabel}: line {lines.LineOf(reader.TokenStartIndex)}: more than one value in the file");
            }

            return value;
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero: an error on the third line has LineNumber 2
            // and is reported as 3, matching LineCursor.
            var line = (e.LineNumber ?? 0) + 1;
            throw new AssetFormatException($"{fileLabel}: line {line}: not valid JSON ({FirstSentence(e.Message)})", e);
        }
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last, so the loops
    /// below can simply call Read for the next item or key.
    /// </summary>
    private static DocValue ReadValue(ref Utf8JsonReader reader, ref LineCursor lines, string fileLabel)
    {
        var line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return new DocValue(DocKind.Null, line);
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new DocValue(DocKind.Bool, line) { Bool = reader.TokenType == JsonTokenType.True };
            case JsonTokenType.Number:
                // The digits stay as source text, so ValueBinder can parse them for the target
                // type without first rounding through double.
                return new DocValue(DocKind.Number, line) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.String:
                return new DocValue(DocKind.String, line) { Text = reader.GetString() };
            case JsonTokenType.StartArray:
            {
                var items = new List<DocValue>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref reader, ref lines, fileLabel));
                }

                return new DocValue(DocKind.Array, line) { Items = items };
            }

            case JsonTokenType.StartObject:
            {
                var members = new List<KeyValuePair<string, DocValue>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    // GetString undoes escapes, so two spellings of one key count as duplicates.
                    // The comparison is case-sensitive, and the list keeps file order.
                    var key = reader.GetString()!;
                    var keyLine = lines.LineOf(reader.TokenStartIndex);
                    foreach (var (k, _) in members)
                    {
                        if (k == key)
                        {
                            throw new AssetFormatException($"{fileLabel}: line {keyLine}: key '{key}' appears twice in one object");
                        }
                    }

                    // Steps from the key to its value, where ReadValue must start.
                    reader.Read();
                    members.Add(new(key, ReadValue(ref reader, ref lines, fileLabel)));
                }

                return new DocValue(DocKind.Object, line) { Members = members };
            }

            default:
                throw new AssetFormatException($"{fileLabel}: line {line}: unexpected {reader.TokenType}");
        }
    }

    private static string FirstSentence(string message)
    {
        // Drops everything from " Path:" on, then trailing dots and spaces: "Bad value. Path: $.a"
        // becomes "Bad value". Without that marker the whole text stays.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// The line of a token, counted on from the last one asked for: the reader's tokens only move forward, so the
    /// whole file's newlines are counted once. An offset behind the last one counts again from the start.
    /// </summary>
    private ref struct LineCursor(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _offset;
        private int _line = 1;

        public int LineOf(long offset)
        {
            var to = (int)Math.Clamp(offset, 0, _data.Length);
            if (to < _offset)
            {
                _offset = 0;
                _line = 1;
            }

            _line += _data[_offset..to].Count((byte)'\n');
            _offset = to;
            return _line;
        }
    }
}
