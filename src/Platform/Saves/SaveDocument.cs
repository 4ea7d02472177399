using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Core;

namespace Platform.Saves;

/// <summary>
/// Reads the save file's text into a JSON object, within a size limit and tolerating a key written
/// twice (the last one counts, as most JSON readers take it), so nothing in a hand-edited or damaged
/// file can throw later, when a value is looked up.
/// </summary>
internal static class SaveDocument
{
    /// <summary>What the file holds, or why it cannot be used; <paramref name="repeated"/> names keys that appeared more than once.</summary>
    public static JsonObject? Parse(ReadOnlySpan<byte> bytes, out string? problem, out List<string> repeated)
    {
        repeated = [];
        if (bytes.IsEmpty)
        {
            problem = "it is empty";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 64 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }

            problem = null;
            return (JsonObject)Copy(doc.RootElement, string.Empty, repeated)!;
        }
        catch (JsonException e)
        {
            problem = $"it is corrupt or cut short ({LogText.Clean(e.Message, 160)})";
            return null;
        }
    }

    /// <summary>A detached copy of the element; a repeated key keeps its last value and is listed by its path.</summary>
    private static JsonNode? Copy(JsonElement element, string path, List<string> repeated)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var obj = new JsonObject();
                foreach (var p in element.EnumerateObject())
                {
                    var at = path.Length == 0 ? p.Name : path + "." + p.Name;
                    if (obj.Remove(p.Name))
                    {
                        repeated.Add(at);
                    }

                    obj[p.Name] = Copy(p.Value, at, repeated);
                }

                return obj;
            }

            case JsonValueKind.Array:
            {
                var array = new JsonArray();
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(Copy(item, $"{path}[{i++}]", repeated));
                }

                return array;
            }

            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }
}
