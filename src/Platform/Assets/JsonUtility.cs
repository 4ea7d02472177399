/*
 * Reads and writes JSON through System.Text.Json, with the member list of each type reshaped to
 * follow the engine's scene fields. CreateOptions hooks ShapeMembers into the type resolver, and
 * the serializer calls it when it builds the contract of a type. All three public methods use
 * options made this way, so they agree on which members exist. The two reading methods turn parse
 * and conversion failures into ArgumentException.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// JSON of plain objects and data assets. Members are the public fields and properties plus those
/// marked <see cref="SceneFieldAttribute"/>; for engine objects only their scene members. Names are
/// the C# names as they stand. References to engine objects are not written or read.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// Built once and shared, because the serializer keeps its type contracts with the options; the
    /// two sets differ only in indentation.
    /// </summary>
    private static readonly JsonSerializerOptions s_compact = CreateOptions(pretty: false);
    private static readonly JsonSerializerOptions s_pretty = CreateOptions(pretty: true);

    /// <summary>A new <typeparamref name="T"/> from <paramref name="json"/>; throws <see cref="ArgumentException"/> for text that is not valid for it.</summary>
    public static T FromJson<T>(string json)
    {
        try
        {
            // The text "null" is valid JSON but gives no object, hence the throw. The filter below
            // does not match ArgumentException, so this message gets out unwrapped.
            return JsonSerializer.Deserialize<T>(json, s_compact) ?? throw new ArgumentException($"JSON text gives no {typeof(T).Name}.", nameof(json));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new ArgumentException($"JSON text is not a valid {typeof(T).Name}: {e.Message}", nameof(json), e);
        }
    }

    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // The runtime type picks the contract, so an engine object is written by its scene members
        // even though the parameter is a plain object.
        return JsonSerializer.Serialize(obj, obj.GetType(), pretty ? s_pretty : s_compact);
    }

    /// <summary>
    /// Sets the members that <paramref name="json"/> names on the existing <paramref name="target"/>,
    /// keeping the others; unknown names are skipped. Throws <see cref="ArgumentException"/> for bad text.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        try
        {
            // JsonDocument does not read the serializer options, so trailing commas and comments
            // must be allowed again here to accept the same text as FromJson.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ArgumentException("JSON text for an overwrite must be an object.", nameof(json));
            }

            var info = s_compact.GetTypeInfo(target.GetType());
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                foreach (var p in info.Properties)
                {
                    // Names match by exact case, so "speed" does not set Speed. Members without a
                    // setter are skipped like unknown names.
                    if (p.Name == member.Name && p.Set is not null)
                    {
                        // A nested object is read as a new value and replaces the old one; it is
                        // not merged. Members are set one by one, so if a later value throws, the
                        // earlier ones stay set.
                        p.Set(target, member.Value.Deserialize(p.PropertyType, s_compact));
                        break;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new ArgumentException($"JSON text does not fit {target.GetType().Name}: {e.Message}", nameof(json), e);
        }
    }

    private static JsonSerializerOptions CreateOptions(bool pretty)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(ShapeMembers);
        // Fields are left out by default, so IncludeFields is needed for public ones. The named
        // literals let NaN and the infinities be written as strings and read back instead of
        // throwing.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = pretty,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
        };
        // Needs the resolver already set, and locks the options so that shared use cannot change
        // them.
        options.MakeReadOnly();
        return options;
    }

    private static void ShapeMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var type = info.Type;
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            // The default list is dropped, so a public property of an engine object appears only
            // if SceneFields lists it.
            info.Properties.Clear();
            foreach (var m in SceneFields.For(type))
            {
                AddMember(info, m);
            }
        }
        else
        {
            foreach (var m in SceneFields.For(type))
            {
                // Public members are already in the default list. Only non-public ones are added,
                // and a name already taken is left alone because two members with one name make
                // the contract invalid.
                if (!m.IsPublic() && !HasProperty(info, m.Name))
                {
                    AddMember(info, m);
                }
            }
        }

        // Runs backwards because RemoveAt moves later items down, which would make a forward loop
        // skip one. The test looks at the declared type of the member, not at the value it holds.
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (typeof(EngineObject).IsAssignableFrom(info.Properties[i].PropertyType) ||
                typeof(Delegate).IsAssignableFrom(info.Properties[i].PropertyType))
            {
                info.Properties.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Looks the name up on the declaring type; a property counts as public when either of its
    /// accessors is.
    /// </summary>
    private static bool IsPublic(this SceneMember m) =>
        m.DeclaringType.GetField(m.Name, BindingFlags.Instance | BindingFlags.Public) is not null ||
        m.DeclaringType.GetProperty(m.Name, BindingFlags.Instance | BindingFlags.Public) is not null;

    private static bool HasProperty(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
        {
            if (p.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The caller makes sure the name is not yet in the list. Reading and writing go through
    /// SceneMember, which is how non-public members are reached.
    /// </summary>
    private static void AddMember(JsonTypeInfo info, SceneMember m)
    {
        var p = info.CreateJsonPropertyInfo(m.Type, m.Name);
        p.Get = m.GetValue;
        p.Set = m.SetValue;
        info.Properties.Add(p);
    }
}
