/*
 * Converts a config table to indented JSON and back. Reading parses the text, creates an empty
 * table and copies the members in one by one; writing emits the same members in a fixed order.
 * Both directions find the row list by reflection and share one set of serializer options, so what
 * one side writes the other accepts. Bad input surfaces as a FormatException, which CfgMgr catches
 * to fall back to the shipped table.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cfg;

/// <summary>
/// The override file of a table: its four stored members as one JSON object (the same members
/// a shipped data asset holds under "fields"). A member or row field the table does not have is
/// an error, so a typo in a hand-edited file is not silently read as zero.
/// </summary>
public static class CfgJson
{
    /// <summary>
    /// Serves as both the JSON member name and the C# field name looked up by reflection, so the
    /// two must change together.
    /// </summary>
    public const string EntryListName = "_entryList";

    /// <summary>
    /// Without IncludeFields, public row fields would be left out on writing and rejected as
    /// unmapped on reading.
    /// </summary>
    private static readonly JsonSerializerOptions s_rows = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
    };

    /// <summary>A new table filled from the override form; throws <see cref="FormatException"/> naming <paramref name="source"/>.</summary>
    public static T ReadOverride<T>(string json, string source) where T : EERowDataCollection, new()
    {
        // The JSON elements are readable only until the document is disposed, so Fill must finish
        // within this scope.
        using var doc = Parse(json, source);
        var table = new T();
        Fill(table, doc.RootElement, source);
        return table;
    }

    /// <summary>The override form of <paramref name="table"/>, which <see cref="ReadOverride{T}"/> reads back.</summary>
    public static string Write(EERowDataCollection table)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream; this has to happen before
        // ToArray, or the end of the JSON could be missing.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString(nameof(EERowDataCollection.ExcelFileName), table.ExcelFileName);
            writer.WriteString(nameof(EERowDataCollection.ExcelSheetName), table.ExcelSheetName);
            writer.WriteString(nameof(EERowDataCollection.KeyFieldName), table.KeyFieldName);
            writer.WritePropertyName(EntryListName);
            var list = EntryList(table.GetType());
            JsonSerializer.Serialize(writer, list.GetValue(table), list.FieldType, s_rows);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static JsonDocument Parse(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so an error on the first line reports 0 + 1 = 1.
            throw new FormatException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    private static void Fill(EERowDataCollection table, JsonElement obj, string source)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw Bad(source, "", "expected a JSON object");
        }

        var list = EntryList(table.GetType());
        // Names match case-sensitively. An absent member keeps the new table's default, and a
        // repeated one overwrites the earlier value.
        foreach (var member in obj.EnumerateObject())
        {
            switch (member.Name)
            {
                case nameof(EERowDataCollection.ExcelFileName):
                    table.ExcelFileName = Text(member, source);
                    break;
                case nameof(EERowDataCollection.ExcelSheetName):
                    table.ExcelSheetName = Text(member, source);
                    break;
                case nameof(EERowDataCollection.KeyFieldName):
                    table.KeyFieldName = Text(member, source);
                    break;
                case EntryListName:
                    if (member.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw Bad(source, EntryListName, "expected an array of rows");
                    }

                    System.Collections.IList rows;
                    try
                    {
                        rows = (System.Collections.IList)(member.Value.Deserialize(list.FieldType, s_rows) ?? Activator.CreateInstance(list.FieldType)!);
                    }
                    catch (JsonException e)
                    {
                        // The serializer's path starts at the array root, so "$[3].Num" becomes
                        // "_entryList[3].Num" in the message.
                        throw Bad(source, EntryListName + (e.Path ?? "").TrimStart('$'), e.Message);
                    }

                    // The serializer accepts null as an element of a reference type, so null rows
                    // are caught here, with their index, before the list reaches the table.
                    for (var i = 0; i < rows.Count; i++)
                    {
                        if (rows[i] is null)
                        {
                            throw Bad(source, $"{EntryListName}[{i}]", "a row must be an object, not null");
                        }
                    }

                    list.SetValue(table, rows);

                    break;
                default:
                    throw Bad(source, member.Name, $"{table.GetType().Name} has no such member");
            }
        }
    }

    /// <summary>
    /// A JSON null or number is rejected too, not converted.
    /// </summary>
    private static string Text(JsonProperty member, string source) =>
        member.Value.ValueKind == JsonValueKind.String
            ? member.Value.GetString()!
            : throw Bad(source, member.Name, "expected a string");

    /// <summary>
    /// A table class lacking the field is a coding error, hence InvalidOperationException, which
    /// the FormatException handler in CfgMgr lets through.
    /// </summary>
    private static FieldInfo EntryList(Type tableType) =>
        tableType.GetField(EntryListName, BindingFlags.Instance | BindingFlags.Public)
        ?? throw new InvalidOperationException($"{tableType.Name} has no public {EntryListName}.");

    /// <summary>
    /// An empty member name means the fault concerns the whole document, so the quoted name is left
    /// out.
    /// </summary>
    private static FormatException Bad(string source, string member, string what) =>
        new(member.Length == 0 ? $"{source}: {what}" : $"{source}: '{member}': {what}");
}
