/*
 * Converts DocValues to .NET values and sets them on the members that SceneFields finds by name.
 * BindMembers walks the top-level fields and Convert does the typed work, calling itself for
 * nullables, array and list elements and nested classes, and handing references to the
 * ReferenceResolver. The DocPlace passed down grows with the nesting, so an error names the exact
 * field or element. Members are set one by one in file order, so an error part way leaves the
 * earlier ones changed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Assets.Documents;

/// <summary>
/// Sets scene members from document values: numbers, strings, bools, enums by name, vectors as
/// arrays, quaternions from Euler degrees, colours as "#RRGGBB(AA)", rects, object and asset
/// references, arrays, lists and [Serializable] classes and structs as nested objects.
/// </summary>
internal sealed class ValueBinder(ReferenceResolver references)
{
    /// <summary>Sets every member named in <paramref name="fields"/> on <paramref name="target"/>; a name it lacks is an error.</summary>
    public void BindMembers(object target, DocValue fields, DocPlace place, string typeLabel)
    {
        if (fields.Kind != DocKind.Object)
        {
            throw place.Error($"expected an object of fields, got {fields.Describe()}", fields);
        }

        var type = target.GetType();
        foreach (var (name, value) in fields.Members)
        {
            var at = place.WithField($"{typeLabel}.{name}");
            var member = SceneFields.Find(type, name) ?? throw at.Error($"{type.Name} has no scene-set field '{name}'", value);
            // The present value goes along so that a nested [Serializable] object can be filled in
            // place and not replaced.
            var current = member.GetValue(target);
            var converted = Convert(value, member.Type, at, current);
            // A setter that throws arrives wrapped in TargetInvocationException, whose inner
            // exception holds the useful message. An ArgumentException comes without that
            // wrapping, so its own message is used.
            try
            {
                member.SetValue(target, converted);
            }
            catch (TargetInvocationException e)
            {
                throw at.Error($"setting it failed: {e.InnerException?.Message ?? e.Message}", value);
            }
            catch (ArgumentException e)
            {
                throw at.Error($"setting it failed: {e.Message}", value);
            }
        }
    }

    /// <summary>
    /// The order of the tests matters: nullable types are unwrapped and null is settled first, so
    /// the branches below deal with a real value and a plain type. Types matched by none of them
    /// reach the error at the end.
    /// </summary>
    public object? Convert(DocValue v, Type type, DocPlace at, object? current = null)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // A nullable that has a value boxes as the underlying type, so current still fits
            // after unwrapping.
            return v.Kind == DocKind.Null ? null : Convert(v, underlying, at, current);
        }

        if (v.Kind == DocKind.Null)
        {
            // Null clears a reference-type field, strings, arrays and lists included, but a plain
            // value type cannot hold it.
            return type.IsValueType ? throw at.Error($"expected {Expected(type)}, got null", v) : null;
        }

        if (type == typeof(bool))
        {
            return v.Kind == DocKind.Bool ? v.Bool : throw Mismatch(v, type, at);
        }

        if (type == typeof(string))
        {
            return v.Kind == DocKind.String ? v.Text : throw Mismatch(v, type, at);
        }

        if (type.IsEnum)
        {
            return ToEnum(v, type, at);
        }

        // Bool is a primitive too, but it has already returned above, and enums are not
        // primitives.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ToNumber(v, type, at);
        }

        if (type == typeof(Vector2))
        {
            var f = Floats(v, type, at, 2, 2);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            var f = Floats(v, type, at, 3, 3);
            return new Vector3(f[0], f[1], f[2]);
        }

        if (type == typeof(Vector4))
        {
            var f = Floats(v, type, at, 4, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            // The file gives three Euler angles, not the four components of a quaternion, so a
            // four-number array is an error.
            var f = Floats(v, type, at, 3, 3);
            return Euler.ToQuaternion(f[0], f[1], f[2]);
        }

        if (type == typeof(Rect))
        {
            var f = Floats(v, type, at, 4, 4);
            return new Rect(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Color))
        {
            return v.Kind == DocKind.String && Color.TryParseHex(v.Text, out var c) ? c : throw Mismatch(v, type, at);
        }

        // An interface field is treated as a reference only if the value has a "ref" or "asset"
        // key; other values fall through to the final error.
        if (typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && v.Kind == DocKind.Object && (v["ref"] ?? v["asset"]) is not null))
        {
            return references.Resolve(v, type, at);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            var items = Items(v, type, at);
            // The array is built anew at the length in the file, so the old contents are replaced,
            // not merged. An empty array in the file gives an empty array, not null.
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                // No current value is passed, so nested objects in elements start from their own
                // defaults. The index joins the field path, as in "Spawner.points[2]".
                array.SetValue(Convert(items[i], element, at with { Field = $"{at.Field}[{i}]" }), i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var items = Items(v, type, at);
            // The count goes to the List constructor as a capacity; the list starts empty and is
            // filled by Add.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            for (var i = 0; i < items.Count; i++)
            {
                list.Add(Convert(items[i], element, at with { Field = $"{at.Field}[{i}]" }));
            }

            return list;
        }

        // The attribute is not inherited, so a subclass must carry it itself. Delegates are sent
        // to the final error.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (v.Kind != DocKind.Object)
            {
                throw Mismatch(v, type, at);
            }

            // Held as object so that a struct stays in one box throughout the loop. The caller
            // must store the returned value, since changes to a boxed struct do not reach the
            // field it was read from.
            object target;
            // Only an exact type match is reused; a subclass instance is replaced. If the object
            // holds A = 1 and B = 2 and the file names only B as 5, the result has A = 1 and B =
            // 5. A reused class instance is changed directly, before the caller sets it.
            if (current is not null && current.GetType() == type)
            {
                target = current; // keep defaults the class sets itself, override what the file names
            }
            else if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
            {
                target = Activator.CreateInstance(type)!;
            }
            else
            {
                throw at.Error($"{type.Name} has no parameterless constructor", v);
            }

            foreach (var (name, value) in v.Members)
            {
                var inner = at with { Field = $"{at.Field}.{name}" };
                var member = SceneFields.Find(type, name) ?? throw inner.Error($"{type.Name} has no scene-set field '{name}'", value);
                // Reading the member from target passes its default down, so deeper levels keep
                // unnamed fields in the same way.
                var converted = Convert(value, member.Type, inner, member.GetValue(target));
                try
                {
                    member.SetValue(target, converted);
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException)
                {
                    throw inner.Error($"setting it failed: {(e.InnerException ?? e).Message}", value);
                }
            }

            return target;
        }

        throw at.Error($"a field of type {type.Name} cannot be set from a file (not [Serializable])", v);
    }

    private static object ToEnum(DocValue v, Type type, DocPlace at)
    {
        // Enum.TryParse also accepts numbers as text, so "3" or "-1" is refused by its first
        // character. Case must match. Names joined by commas do parse: with A = 1 and B = 2, "A,
        // B" gives 3.
        if (v.Kind == DocKind.String && v.Text?.Trim() is { Length: > 0 } text && !char.IsDigit(text[0]) && text[0] != '-' && text[0] != '+' &&
            Enum.TryParse(type, text, ignoreCase: false, out var value))
        {
            return value!;
        }

        throw at.Error($"expected one of {string.Join(", ", Enum.GetNames(type))}, got {v.Describe()}", v);
    }

    private static object ToNumber(DocValue v, Type type, DocPlace at)
    {
        if (v.Kind != DocKind.Number)
        {
            throw Mismatch(v, type, at);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            // The invariant culture keeps the dot as decimal separator whatever the machine's
            // settings.
            var d = double.Parse(v.Text!, NumberStyles.Float, CultureInfo.InvariantCulture);
            // Boxed separately: a conditional would widen the float back to double.
            if (type == typeof(float))
            {
                return (float)d;
            }

            return d;
        }

        // Decimal holds every 64-bit integer exactly, where double would round 9007199254740993.
        // Its own limit is near 7.9e28, and larger numbers fail here.
        if (!decimal.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
        {
            throw at.Error($"the number {v.Text} is out of range for {type.Name}", v);
        }

        // Tests the value, not the spelling: 2.0 and 1e3 pass as whole numbers, 2.5 does not.
        if (type != typeof(decimal) && decimal.Truncate(m) != m)
        {
            throw at.Error($"expected a whole number, got {v.Text}", v);
        }

        try
        {
            // ChangeType checks the range, so 300 for a byte overflows and is reported below. A
            // char field also ends there, because decimal does not convert to char. The System
            // prefix is needed since Convert alone means this class's method.
            return System.Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException)
        {
            throw at.Error($"the number {v.Text} is out of range for {type.Name}", v);
        }
    }

    /// <summary>
    /// Callers pass the same min and max, which is what lets them index the result without checking
    /// its length.
    /// </summary>
    private static float[] Floats(DocValue v, Type type, DocPlace at, int min, int max)
    {
        if (v.Kind != DocKind.Array || v.Items.Count < min || v.Items.Count > max)
        {
            throw Mismatch(v, type, at);
        }

        var result = new float[v.Items.Count];
        for (var i = 0; i < result.Length; i++)
        {
            // One element that is not a number fails the whole array, and the error describes the
            // array, not the element.
            result[i] = v.Items[i].TryGetDouble(out var d) ? (float)d : throw Mismatch(v, type, at);
        }

        return result;
    }

    /// <summary>
    /// Hands out the document's own list, which the callers only read.
    /// </summary>
    private static List<DocValue> Items(DocValue v, Type type, DocPlace at) =>
        v.Kind == DocKind.Array ? v.Items : throw Mismatch(v, type, at);

    /// <summary>
    /// Returns the exception so that callers can write throw inside a conditional expression.
    /// </summary>
    private static AssetFormatException Mismatch(DocValue v, Type type, DocPlace at) =>
        at.Error($"expected {Expected(type)}, got {v.Describe()}", v);

    /// <summary>
    /// The wording has to follow what Convert accepts, so a type added there needs its phrase here.
    /// ReferenceResolver uses it as well. Nullable types are not unwrapped, because Convert has
    /// done so before asking.
    /// </summary>
    public static string Expected(Type type)
    {
        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(string))
        {
            return "a string";
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        if (type.IsPrimitive)
        {
            return "a whole number";
        }

        if (type == typeof(Vector2))
        {
            return "[x, y]";
        }

        if (type == typeof(Vector3))
        {
            return "[x, y, z]";
        }

        if (type == typeof(Vector4))
        {
            return "[x, y, z, w]";
        }

        if (type == typeof(Quaternion))
        {
            return "Euler degrees [x, y, z]";
        }

        if (type == typeof(Rect))
        {
            return "[x, y, width, height]";
        }

        if (type == typeof(Color))
        {
            return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            // The test is the one that decides between object and asset fields, so EngineObject
            // itself gets the asset wording although it also takes a "ref".
            return type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)
                ? "a reference {\"ref\": \"Path/To/Object\"}"
                : "an asset reference {\"asset\": \"Res/Path\"}";
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return "an array";
        }

        // Reached by nested classes and interfaces; enums do not need a phrase, as ToEnum lists
        // their names itself.
        return $"an object ({type.Name})";
    }
}
