/*
 * Wraps System.Text.Json with checks that turn a wrong shape, type or name into an
 * AssetFormatException. A caller opens the document, checks each object with RequireObject, then
 * pulls values out through the typed readers. Field paths are passed down as strings and extended
 * with Join and Index, so a nested error can read like curves[2].keys[0]. The instance holds only
 * the file name, and helpers that do not need it are static.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Assets;

namespace Platform.Animation;

/// <summary>Strict reading of the animation files: every error names the file and the field.</summary>
internal sealed class AnimationJson(string fileName)
{
    public string FileName { get; } = fileName;

    /// <summary>
    /// The caller owns the returned document and must keep it undisposed while reading its
    /// elements. LineNumber counts from zero, hence the added one.
    /// </summary>
    public static JsonDocument Open(string text, string fileName)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new AssetFormatException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Returns the exception and leaves throwing to the caller, which lets it be used in throw
    /// expressions and switch arms.
    /// </summary>
    public AssetFormatException Fail(string field, string what) => new($"{FileName}: {field}: {what}");

    /// <summary>
    /// Checks only that no field is unknown or repeated; a missing one is caught later by Required.
    /// An empty field means the root.
    /// </summary>
    public void RequireObject(JsonElement e, string field, params string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(field, $"expected an object, found {Describe(e)}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (System.Array.IndexOf(allowed, p.Name) < 0)
            {
                throw Fail(Join(field, p.Name), $"unknown field (known: {string.Join(", ", allowed)})");
            }

            // The reader would quietly keep the last of two; a repeated key is a slip worth naming.
            if (!seen.Add(p.Name))
            {
                throw Fail(Join(field, p.Name), "appears twice");
            }
        }
    }

    /// <summary>
    /// An explicit null counts as absent: "loop": null takes the fallback, and a required field set
    /// to null is reported missing. The element must already be known to be an object, because
    /// TryGetProperty throws on other kinds.
    /// </summary>
    public static bool TryGet(JsonElement obj, string name, out JsonElement value) => obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    public JsonElement Required(JsonElement obj, string field, string name) =>
        TryGet(obj, name, out var v) ? v : throw Fail(Join(field, name), "missing");

    public float Number(JsonElement e, string field)
    {
        // The kind is tested first because TryGetSingle throws on a non-number. The finite test
        // refuses literals too large for a float, such as 1e39, where parsing yields infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw Fail(field, $"expected a number, found {Describe(e)}");
        }

        return f;
    }

    public float Number(JsonElement obj, string field, string name, float fallback) =>
        TryGet(obj, name, out var v) ? Number(v, Join(field, name)) : fallback;

    public string Text(JsonElement e, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(field, $"expected a string, found {Describe(e)}");

    public bool Bool(JsonElement obj, string field, string name, bool fallback)
    {
        if (!TryGet(obj, name, out var v))
        {
            return fallback;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(field, name), $"expected true or false, found {Describe(v)}"),
        };
    }

    public JsonElement Array(JsonElement e, string field) =>
        e.ValueKind == JsonValueKind.Array ? e : throw Fail(field, $"expected an array, found {Describe(e)}");

    public T Enum<T>(JsonElement e, string field) where T : struct, Enum
    {
        var text = Text(e, field);
        // Enum.TryParse also accepts digits, so "1" would pass as a member's underlying value; the
        // int test turns such text away. Case is ignored, so "linear" matches Linear.
        if (System.Enum.TryParse<T>(text, ignoreCase: true, out var value) && !int.TryParse(text, out _))
        {
            return value;
        }

        throw Fail(field, $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>
    /// Root fields get no leading dot: an empty field with "length" gives length, while curves[2]
    /// with "keys" gives curves[2].keys.
    /// </summary>
    public static string Join(string field, string name) => field.Length == 0 ? name : field + "." + name;

    public static string Index(string field, int i) => string.Create(CultureInfo.InvariantCulture, $"{field}[{i}]");

    /// <summary>
    /// Strings are quoted and numbers shown as written in the file; other kinds give only their
    /// name, so a misplaced object does not spill its contents into the message.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };
}
