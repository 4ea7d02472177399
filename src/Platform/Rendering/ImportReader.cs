/*
 * Turns JSON text into checked values for importers. Parse reads the asset, makes sure its root is
 * an object and hands back both that root and a reader bound to the file's name. The importer then
 * calls CheckKeys on an object and one typed method for each value, passing a "where" text that
 * says which place is being read. A value of the wrong kind ends in an AssetFormatException built
 * by Fail, with the offending JSON quoted by Describe, so callers need no error checks of their
 * own.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Assets;

namespace Platform.Rendering;

/// <summary>Reads values of the material and mesh files; every failure names the file and the place.</summary>
internal sealed class ImportReader(string file)
{
    public string File { get; } = file;

    public static JsonElement Parse(AssetSource source, string suffix, out ImportReader reader)
    {
        // Created before anything can fail, because the catch blocks below need its file name for
        // their messages.
        reader = new ImportReader(source.ResourcePath + suffix);
        try
        {
            // Not disposed: its buffers, rented from the shared pool, would go back there and stay for good (a mesh
            // file's are up to a megabyte); left to the collector with the element, they go with the rest of a load's
            // garbage.
            var doc = JsonDocument.Parse(source.ReadAllText(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw reader.Fail("the file", "expected a JSON object");
            }

            return doc.RootElement;
        }
        catch (JsonException e)
        {
            throw new AssetFormatException($"{reader.File}: not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new AssetFormatException($"{reader.File}: cannot be read: {e.Message}", e);
        }
    }

    public AssetFormatException Fail(string where, string what) => new($"{File}: {where}: {what}");

    /// <summary>Throws for a key the format does not know, so a typo is never silently ignored.</summary>
    public void CheckKeys(JsonElement obj, string where, params string[] known)
    {
        // JsonElement enumerates repeated keys one by one, so the set is what catches a duplicate.
        // Names compare by exact case: "Color" is unknown where "color" is known.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            // Written as System.Array because this class has a method called Array, which hides
            // the type's simple name.
            if (System.Array.IndexOf(known, p.Name) < 0)
            {
                throw Fail(where, $"unknown key '{p.Name}' (known: {string.Join(", ", known)})");
            }

            if (!seen.Add(p.Name))
            {
                throw Fail(where, $"key '{p.Name}' appears twice");
            }
        }
    }

    public float Float(JsonElement e, string where)
    {
        // The kind is tested first because TryGetSingle throws on an element that is not a number.
        // The finite test refuses a number too large for a float, such as 1e39, which can
        // otherwise come back as infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw Fail(where, $"expected a number, got {Describe(e)}");
        }

        return f;
    }

    public int Int(JsonElement e, string where)
    {
        // TryGetInt32 returns false for a fraction such as 1.5 and for a value outside the int
        // range such as 3000000000, so both get the same message as a wrong kind.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i))
        {
            throw Fail(where, $"expected a whole number, got {Describe(e)}");
        }

        return i;
    }

    public bool Bool(JsonElement e, string where) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(where, $"expected true or false, got {Describe(e)}"),
    };

    public string String(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(where, $"expected a string, got {Describe(e)}");

    public Color Color(JsonElement e, string where)
    {
        // The kind test must come first, since GetString throws on numbers, objects and arrays.
        // The type is qualified because this method shares its name.
        if (e.ValueKind == JsonValueKind.String && Rendering.Color.TryParseHex(e.GetString(), out var c))
        {
            return c;
        }

        throw Fail(where, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Describe(e)}");
    }

    public Vector2 Vector2(JsonElement e, string where)
    {
        // The span's length is also the count that Floats demands, so the two cannot disagree.
        Span<float> v = stackalloc float[2];
        Floats(e, where, v);
        return new Vector2(v[0], v[1]);
    }

    public Vector3 Vector3(JsonElement e, string where)
    {
        Span<float> v = stackalloc float[3];
        Floats(e, where, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Takes any length; an empty array gives an empty result. A caller that needs a certain count
    /// must check it.
    /// </summary>
    public float[] FloatArray(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(where, $"expected an array of numbers, got {Describe(e)}");
        }

        var result = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Adds the index to the place, so a bad third item of 'x' is reported at 'x'[2].
            result[i] = Float(item, $"{where}[{i}]");
            i++;
        }

        return result;
    }

    public JsonElement Array(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array ? e : throw Fail(where, $"expected an array, got {Describe(e)}");

    private void Floats(JsonElement e, string where, Span<float> into)
    {
        // Requires the exact length, which keeps the writes below within the span and leaves no
        // slot unset.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
        {
            throw Fail(where, $"expected an array of {into.Length} numbers, got {Describe(e)}");
        }

        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            into[i] = Float(item, $"{where}[{i}]");
            i++;
        }
    }

    /// <summary>
    /// Quotes the raw JSON, so a string keeps its quotation marks; text over 40 characters is cut
    /// there, which keeps a huge array out of the message.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }
}
