/*
 * Turns the JSON text of an animator controller into an AnimatorController whose cross-references
 * are plain list indexes. Import hands the source's text to Parse, which works in a fixed order:
 * parameters, state names, full states, default state, then the transitions from any state. Each
 * step resolves names through the dictionaries that earlier steps filled, so the order matters.
 * The Read helpers each handle one kind of JSON element and throw what json.Fail builds, with the
 * path of the offending field. The clip lookup is the one thing an importer keeps between calls.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Assets;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Reads ".controller.json": parameters, states with clips by resource path, their transitions and the
/// "Any State" transitions (format in assets/FORMATS.md). Clips load through <see cref="Resources"/>
/// unless a lookup is given.
/// </summary>
[AssetImporter(".controller.json")]
public sealed class AnimatorControllerImporter : IAssetImporter
{
    public const string Suffix = ".controller.json";

    /// <summary>
    /// Called once for each clip reference in a file, so a path used by two states is looked up
    /// twice; nothing is cached here.
    /// </summary>
    private readonly Func<string, AnimationClip?> _clipLookup;

    public AnimatorControllerImporter()
        : this(static path => Resources.Load<AnimationClip>(path))
    {
    }

    /// <param name="clipLookup">Finds a clip by its resource path; none when there is no such clip.</param>
    public AnimatorControllerImporter(Func<string, AnimationClip?> clipLookup)
    {
        ArgumentNullException.ThrowIfNull(clipLookup);
        _clipLookup = clipLookup;
    }

    /// <inheritdoc />
    public Type AssetType => typeof(AnimatorController);

    public EngineObject Import(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Parse(source.ReadAllText(), source.ResourcePath);
    }

    /// <summary>Builds a controller from the text of a file; <paramref name="resourcePath"/> names it in errors.</summary>
    public AnimatorController Parse(string text, string resourcePath)
    {
        // The suffix is put back here because resourcePath comes without it, and errors should
        // name the file. The controller itself is named by the bare resourcePath.
        var json = new AnimationJson(resourcePath + Suffix);
        // The elements read below belong to this document and are unusable once it is disposed, so
        // everything the controller keeps must be copied out as strings, numbers and objects
        // before Parse returns.
        using var doc = AnimationJson.Open(text, json.FileName);
        var root = doc.RootElement;
        json.RequireObject(root, string.Empty, "parameters", "defaultState", "states", "anyState");

        // Parameters come before states because variants and conditions refer to them by name and
        // check their type. Without a "parameters" field both collections stay empty, and any such
        // reference then fails.
        var parameters = new List<AnimatorParameter>();
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        if (AnimationJson.TryGet(root, "parameters", out var pj))
        {
            var i = 0;
            foreach (var p in json.Array(pj, "parameters").EnumerateArray())
            {
                var field = AnimationJson.Index("parameters", i++);
                var parameter = ReadParameter(json, p, field);
                // parameters.Count is the position this parameter is about to take, so the stored
                // index matches the list only while the Add below follows each successful TryAdd.
                // Names compare ordinally: "Speed" and "speed" are two parameters.
                if (!parameterIndex.TryAdd(parameter.Name, parameters.Count))
                {
                    throw json.Fail(AnimationJson.Join(field, "name"), $"parameter '{parameter.Name}' is defined twice");
                }

                parameters.Add(parameter);
            }
        }

        // States first by name, so transitions may point forwards.
        var statesJson = json.Array(json.Required(root, string.Empty, "states"), "states");
        // Maps a state's name to its position in the array. With "idle" then "run" it holds idle =
        // 0 and run = 1, so a transition of idle to "run" gets Destination 1 before run itself has
        // been read.
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var s = 0;
        foreach (var st in statesJson.EnumerateArray())
        {
            var field = AnimationJson.Index("states", s);
            json.RequireObject(st, field, "name", "clip", "variants", "speed", "transitions");
            var name = json.Text(json.Required(st, field, "name"), AnimationJson.Join(field, "name"));
            // An empty name is caught first and never enters the index; the message below tells
            // the two failures apart by the same length test.
            if (name.Length == 0 || !stateIndex.TryAdd(name, s))
            {
                throw json.Fail(AnimationJson.Join(field, "name"), name.Length == 0 ? "is empty" : $"state '{name}' is defined twice");
            }

            s++;
        }

        // An empty array would leave the fallback default state, index 0, pointing at nothing.
        if (stateIndex.Count == 0)
        {
            throw json.Fail("states", "needs at least one state");
        }

        var states = new List<AnimatorState>();
        // The count restarts so that this pass visits the states in the same order as the first.
        // Each state's place in the list therefore equals its index in stateIndex, which
        // transitions rely on.
        s = 0;
        foreach (var st in statesJson.EnumerateArray())
        {
            var field = AnimationJson.Index("states", s++);
            AnimationClip? clip = null;
            if (AnimationJson.TryGet(st, "clip", out var cj))
            {
                clip = ReadClip(json, cj, AnimationJson.Join(field, "clip"));
            }

            // The name can be taken directly because the first pass has already required and
            // checked it. A state without "clip" gets null, which is allowed: it is an empty
            // state.
            states.Add(new AnimatorState
            {
                Name = st.GetProperty("name").GetString()!,
                Clip = clip,
                Variants = AnimationJson.TryGet(st, "variants", out var vj)
                    ? ReadVariants(json, vj, AnimationJson.Join(field, "variants"), parameterIndex, parameters)
                    : null,
                Speed = json.Number(st, field, "speed", 1f),
                Transitions = AnimationJson.TryGet(st, "transitions", out var tj)
                    ? ReadTransitions(json, tj, AnimationJson.Join(field, "transitions"), stateIndex, parameterIndex, parameters)
                    : [],
            });
        }

        // Without a "defaultState" field the first state in the file is the start state.
        var defaultState = 0;
        if (AnimationJson.TryGet(root, "defaultState", out var dj))
        {
            var name = json.Text(dj, "defaultState");
            if (!stateIndex.TryGetValue(name, out defaultState))
            {
                throw json.Fail("defaultState", $"no state '{name}'");
            }
        }

        var any = AnimationJson.TryGet(root, "anyState", out var aj)
            ? ReadTransitions(json, aj, "anyState", stateIndex, parameterIndex, parameters)
            : [];
        // The constructor checks duplicates and index ranges again, since controllers can also be
        // built in code, but its errors carry no field path. Checks made here give the author of a
        // file the better message.
        return new AnimatorController(resourcePath, parameters, states, defaultState, any);
    }

    /// <summary>
    /// A path that finds no clip stops the import, so a mistyped path is not mistaken for a state
    /// left empty on purpose.
    /// </summary>
    private AnimationClip ReadClip(AnimationJson json, JsonElement e, string field)
    {
        var path = json.Text(e, field);
        return _clipLookup(path) ?? throw json.Fail(field, $"no animation clip at '{path}'");
    }

    private AnimatorStateVariants ReadVariants(
        AnimationJson json,
        JsonElement v,
        string field,
        Dictionary<string, int> parameterIndex,
        List<AnimatorParameter> parameters)
    {
        json.RequireObject(v, field, "parameter", "clips", "duration");
        var pField = AnimationJson.Join(field, "parameter");
        var name = json.Text(json.Required(v, field, "parameter"), pField);
        if (!parameterIndex.TryGetValue(name, out var parameter))
        {
            throw json.Fail(pField, $"no parameter '{name}'");
        }

        // The controller picks a variant by comparing whole numbers with the parameter's value, so
        // other types are refused here, as its constructor also does.
        if (parameters[parameter].Type != AnimatorParameterType.Int)
        {
            throw json.Fail(pField, $"'{name}' is a {parameters[parameter].Type.ToString().ToLowerInvariant()} parameter; variants are picked by an int");
        }

        var cField = AnimationJson.Join(field, "clips");
        var clipsJson = json.Required(v, field, "clips");
        if (clipsJson.ValueKind != JsonValueKind.Object)
        {
            throw json.Fail(cField, "expected an object of value: clip path");
        }

        var clips = new Dictionary<int, AnimationClip>();
        foreach (var entry in clipsJson.EnumerateObject())
        {
            var eField = AnimationJson.Join(cField, entry.Name);
            if (!int.TryParse(entry.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                throw json.Fail(eField, "the key must be a whole number, the parameter's value");
            }

            // Different keys can mean the same number: "1", "01" and "+1" all parse to 1. The test
            // is therefore on the parsed value, not on the key's text.
            if (clips.ContainsKey(value))
            {
                throw json.Fail(eField, $"value {value} has a clip already");
            }

            clips.Add(value, ReadClip(json, entry.Value, eField));
        }

        if (clips.Count == 0)
        {
            throw json.Fail(cField, "needs at least one variant");
        }

        // The fallback equals the default of AnimatorStateVariants.DurationSeconds; change both
        // together. Zero passes and means a cut.
        var duration = json.Number(v, field, "duration", 0.25f);
        if (duration < 0f)
        {
            throw json.Fail(AnimationJson.Join(field, "duration"), "must not be negative");
        }

        return new AnimatorStateVariants { Parameter = parameter, Clips = clips, DurationSeconds = duration };
    }

    private static AnimatorParameter ReadParameter(AnimationJson json, JsonElement p, string field)
    {
        json.RequireObject(p, field, "name", "type", "default");
        var name = json.Text(json.Required(p, field, "name"), AnimationJson.Join(field, "name"));
        if (name.Length == 0)
        {
            throw json.Fail(AnimationJson.Join(field, "name"), "is empty");
        }

        var type = json.Enum<AnimatorParameterType>(json.Required(p, field, "type"), AnimationJson.Join(field, "type"));
        var value = 0f;
        if (AnimationJson.TryGet(p, "default", out var d))
        {
            var dField = AnimationJson.Join(field, "default");
            // All types are stored as a float. A bool or trigger becomes 1 or 0, which is what the
            // If and IfNot conditions compare with zero. An int must be a JSON number that fits 32
            // bits, so 2.5 is refused.
            value = type switch
            {
                AnimatorParameterType.Bool or AnimatorParameterType.Trigger => json.Bool(p, field, "default", false) ? 1f : 0f,
                AnimatorParameterType.Int => d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var n)
                    ? n
                    : throw json.Fail(dField, "expected a whole number"),
                _ => json.Number(d, dField),
            };
        }

        return new AnimatorParameter(name, type, value);
    }

    /// <summary>
    /// Serves both a state's own transitions and those from any state; field is the path prefix
    /// that tells them apart in errors.
    /// </summary>
    private static List<AnimatorTransition> ReadTransitions(
        AnimationJson json,
        JsonElement array,
        string field,
        Dictionary<string, int> stateIndex,
        Dictionary<string, int> parameterIndex,
        List<AnimatorParameter> parameters)
    {
        var list = new List<AnimatorTransition>();
        var i = 0;
        foreach (var t in json.Array(array, field).EnumerateArray())
        {
            var tField = AnimationJson.Index(field, i++);
            json.RequireObject(t, tField, "to", "conditions", "exitTime", "duration", "canTransitionToSelf");
            var to = json.Text(json.Required(t, tField, "to"), AnimationJson.Join(tField, "to"));
            if (!stateIndex.TryGetValue(to, out var destination))
            {
                throw json.Fail(AnimationJson.Join(tField, "to"), $"no state '{to}'");
            }

            var conditions = new List<AnimatorCondition>();
            if (AnimationJson.TryGet(t, "conditions", out var cj))
            {
                var c = 0;
                foreach (var condition in json.Array(cj, AnimationJson.Join(tField, "conditions")).EnumerateArray())
                {
                    conditions.Add(ReadCondition(json, condition, AnimationJson.Index(AnimationJson.Join(tField, "conditions"), c++), parameterIndex, parameters));
                }
            }

            var hasExit = AnimationJson.TryGet(t, "exitTime", out var ej);
            var exitTime = hasExit ? json.Number(ej, AnimationJson.Join(tField, "exitTime")) : 1f;
            // An empty "conditions" array counts as none, so it also needs an exitTime. An
            // exitTime alone is enough.
            if (!hasExit && conditions.Count == 0)
            {
                throw json.Fail(tField, "needs conditions or an exitTime, else it would fire every frame");
            }

            var duration = json.Number(t, tField, "duration", 0.15f);
            if (duration < 0f)
            {
                throw json.Fail(AnimationJson.Join(tField, "duration"), "must not be negative");
            }

            list.Add(new AnimatorTransition
            {
                Destination = destination,
                Conditions = conditions,
                HasExitTime = hasExit,
                ExitTime = exitTime,
                DurationSeconds = duration,
                CanTransitionToSelf = json.Bool(t, tField, "canTransitionToSelf", false),
            });
        }

        return list;
    }

    private static AnimatorCondition ReadCondition(
        AnimationJson json,
        JsonElement c,
        string field,
        Dictionary<string, int> parameterIndex,
        List<AnimatorParameter> parameters)
    {
        json.RequireObject(c, field, "parameter", "mode", "threshold");
        var name = json.Text(json.Required(c, field, "parameter"), AnimationJson.Join(field, "parameter"));
        if (!parameterIndex.TryGetValue(name, out var index))
        {
            throw json.Fail(AnimationJson.Join(field, "parameter"), $"no parameter '{name}'");
        }

        var mode = json.Enum<AnimatorConditionMode>(json.Required(c, field, "mode"), AnimationJson.Join(field, "mode"));
        var type = parameters[index].Type;
        var flag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        var flagMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        // Bools and triggers pair only with If and IfNot, numbers only with the comparisons.
        // Floats are further limited to Greater and Less. So Bool with Greater fails the first
        // test, Float with Equals the second, and Int with Equals passes.
        if (flag != flagMode || (type == AnimatorParameterType.Float && mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual))
        {
            throw json.Fail(AnimationJson.Join(field, "mode"), $"{mode} cannot test the {type.ToString().ToLowerInvariant()} parameter '{name}'");
        }

        // Numbers must state a threshold, because a silent 0 would be a real comparison. For bools
        // and triggers it may be left out, as Holds ignores it for If and IfNot.
        var hasThreshold = AnimationJson.TryGet(c, "threshold", out var th);
        if (!flag && !hasThreshold)
        {
            throw json.Fail(AnimationJson.Join(field, "threshold"), "missing");
        }

        return new AnimatorCondition(index, mode, hasThreshold ? json.Number(th, AnimationJson.Join(field, "threshold")) : 0f);
    }
}
