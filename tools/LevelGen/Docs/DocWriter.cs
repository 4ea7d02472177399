/*
 * Turns node trees and loose values into indented JSON text that ends in a newline. Scene,
 * Template and Value each pass a body to Write, which owns the stream and the JSON writer.
 * WriteNode recurses through the children, and field values go through WriteValue, which picks the
 * JSON form by runtime type. Null, empty or default parts of a node are left out, so a reader has
 * to treat a missing property as the default. Trees are not checked here; Program runs
 * TypeCatalog.Prune on them first.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Platform.Rendering;

namespace LevelGen.Docs;

/// <summary>Writes document trees and plain JSON values in the resources' document format.</summary>
internal static class DocWriter
{
    private static readonly JsonWriterOptions s_options = new() { Indented = true };

    public static string Scene(IEnumerable<Node> roots) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("objects");
        foreach (var r in roots)
        {
            WriteNode(w, r);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static string Template(Node root) => Write(w => WriteNode(w, root));

    public static string Value(object? value) => Write(w => WriteValue(w, value));

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // Closed before the stream is read: disposing the writer flushes its buffer, and reading
        // earlier would lose the end of the text.
        using (var w = new Utf8JsonWriter(stream, s_options))
        {
            body(w);
        }

        // The indented writer may break lines with CR LF on Windows, so they are unified to give
        // the same bytes on each platform. Line breaks inside string values are already escaped
        // and stay untouched.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    private static void WriteNode(Utf8JsonWriter w, Node n)
    {
        w.WriteStartObject();
        if (n.Template is not null)
        {
            w.WriteString("template", n.Template);
        }

        w.WriteString("name", n.Name);
        if (n.Tag is not null)
        {
            w.WriteString("tag", n.Tag);
        }

        // Tests for null, not zero, so an explicit layer 0 is still written.
        if (n.Layer is { } layer)
        {
            w.WriteNumber("layer", layer);
        }

        if (!n.Active)
        {
            w.WriteBoolean("active", false);
        }

        WriteVector(w, "position", n.Position);
        WriteVector(w, "rotation", n.Rotation);
        WriteVector(w, "scale", n.Scale);
        if (n.OnSpline is { } s)
        {
            w.WriteStartObject("onSpline");
            w.WriteString("spline", s.SplinePath);
            // Five places here against four for other numbers: 0.123456 is written as 0.12346.
            w.WriteNumber("percent", Math.Round(s.Percent, 5));
            w.WritePropertyName("offset");
            WriteValue(w, s.Offset);
            w.WriteEndObject();
        }

        // For overrides, "fields" maps a component type to its own field map; inside a component
        // entry below, the same key holds the field map directly. A type whose map is empty is
        // still written, as an empty object.
        if (n.Overrides.Count > 0)
        {
            w.WriteStartObject("fields");
            foreach (var (type, fields) in n.Overrides)
            {
                w.WritePropertyName(type);
                WriteFields(w, fields);
            }

            w.WriteEndObject();
        }

        if (n.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in n.Components)
            {
                w.WriteStartObject();
                w.WriteString("type", c.Type);
                if (!c.Enabled)
                {
                    w.WriteBoolean("enabled", false);
                }

                if (c.Fields.Count > 0)
                {
                    w.WritePropertyName("fields");
                    WriteFields(w, c.Fields);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        if (n.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in n.Children)
            {
                WriteNode(w, c);
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Keeps the order of the sequence and does not look for repeated names; the dictionaries and
    /// Comp.Set keep them unique beforehand.
    /// </summary>
    private static void WriteFields(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object?>> fields)
    {
        w.WriteStartObject();
        foreach (var (k, v) in fields)
        {
            w.WritePropertyName(k);
            WriteValue(w, v);
        }

        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3? v)
    {
        if (v is { } value)
        {
            w.WritePropertyName(name);
            WriteValue(w, value);
        }
    }

    /// <summary>
    /// The case order matters. A string is also a sequence of characters and a dictionary also a
    /// sequence of pairs, so both must be matched before the general list case. The pair case needs
    /// object values: a filled Dictionary&lt;string, float&gt; would fall through to the list case
    /// and throw at its first pair.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case float f:
                WriteNumber(w, f);
                break;
            case double d:
                // Narrowed to float so that doubles share the rounding in WriteNumber; about seven
                // significant digits survive.
                WriteNumber(w, (float)d);
                break;
            case Vector2 v2:
                WriteNumbers(w, v2.X, v2.Y);
                break;
            case Vector3 v3:
                WriteNumbers(w, v3.X, v3.Y, v3.Z);
                break;
            case Vector4 v4:
                WriteNumbers(w, v4.X, v4.Y, v4.Z, v4.W);
                break;
            case Color c:
                // From an alpha of 0.999 up, only the first seven characters of the hex text are
                // kept; below that the whole text is written.
                w.WriteStringValue(c.A >= 0.999f ? c.ToHex()[..7] : c.ToHex());
                break;
            case EnumValue e:
                w.WriteStringValue(e.Name);
                break;
            case Enum e:
                w.WriteStringValue(e.ToString());
                break;
            case Ref r:
                w.WriteStartObject();
                w.WriteString("ref", r.Path);
                if (r.Component is not null)
                {
                    w.WriteString("component", r.Component);
                }

                w.WriteEndObject();
                break;
            case AssetRef a:
                w.WriteStartObject();
                w.WriteString("asset", a.Path);
                w.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, object?>> obj:
                WriteFields(w, obj);
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }

                w.WriteEndArray();
                break;
            default:
                // A type with no case, such as long, stops the run instead of being written in a
                // guessed form.
                throw new InvalidOperationException($"No document form for a {v.GetType().Name}.");
        }
    }

    private static void WriteNumbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values)
        {
            WriteNumber(w, f);
        }

        w.WriteEndArray();
    }

    // Rounded so the documents stay readable and diff well.
    private static void WriteNumber(Utf8JsonWriter w, float f)
    {
        // Rounding after widening to double also hides float noise: 0.1f widens to 0.10000000149
        // and comes back as 0.1.
        var r = Math.Round(f, 4);
        // Whole results are written without a fraction, so 2.00001 gives 2, and -0.00001 gives 0
        // rather than -0. The size limit keeps the cast to long in range.
        if (r == Math.Floor(r) && Math.Abs(r) < 1e9)
        {
            w.WriteNumberValue((long)r);
        }
        else
        {
            // The invariant culture guarantees a decimal point, since a comma would break the
            // JSON. NaN and infinity also arrive here and make the writer throw, as their text is
            // not valid JSON.
            w.WriteRawValue(r.ToString("0.####", CultureInfo.InvariantCulture));
        }
    }
}
