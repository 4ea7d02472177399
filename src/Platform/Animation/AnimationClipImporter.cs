/*
 * Turns the text of an animation file into an AnimationClip, stopping with an AssetFormatException
 * at the first thing that breaks the format. Import passes the source text to Parse, which reads
 * the clip-wide settings first because each curve may fall back on the file's interpolation.
 * ReadCurve then checks and converts one curve at a time, while Parse tracks duplicates and the
 * latest key time. The length is settled last, since it either defaults to that time or is checked
 * against it.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Reads ".anim.json": <c>{"length": s?, "loop": bool?, "interpolation": "linear|smooth|constant"?, "curves": [{"path",
/// "property": "position|rotation|quaternion|scale", "interpolation"?, "keys": [[t, x, y, z(, w)], ...]}]}</c>.
/// "rotation" keys are Euler degrees, "quaternion" keys x, y, z, w. Without "length" the clip ends at its last key.
/// </summary>
[AssetImporter(".anim.json")]
public sealed class AnimationClipImporter : IAssetImporter
{
    public const string Suffix = ".anim.json";

    /// <inheritdoc />
    public Type AssetType => typeof(AnimationClip);

    public EngineObject Import(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Parse(source.ReadAllText(), source.ResourcePath);
    }

    /// <summary>Builds a clip from the text of a file; <paramref name="resourcePath"/> names it in errors.</summary>
    public static AnimationClip Parse(string text, string resourcePath)
    {
        // The resource path comes without its suffix, so it is added back for error messages; the
        // clip itself is named by the bare path.
        var json = new AnimationJson(resourcePath + Suffix);
        using var doc = AnimationJson.Open(text, json.FileName);
        var root = doc.RootElement;
        json.RequireObject(root, string.Empty, "length", "loop", "interpolation", "curves");
        var loop = json.Bool(root, string.Empty, "loop", false);
        var defaultInterpolation = AnimationJson.TryGet(root, "interpolation", out var di)
            ? json.Enum<CurveInterpolation>(di, "interpolation")
            : CurveInterpolation.Linear;
        var curvesJson = json.Array(json.Required(root, string.Empty, "curves"), "curves");
        var curves = new List<ClipCurve>();
        // Keyed by target and not by property name, so "rotation" and "quaternion" curves for one
        // path collide: both drive LocalRotation.
        var seen = new HashSet<(string, CurveTarget)>();
        // Starting at zero gives a clip with an empty curves array and no "length" a length of 0,
        // which AnimationClip accepts.
        var lastKey = 0f;
        var i = 0;
        foreach (var c in curvesJson.EnumerateArray())
        {
            var field = AnimationJson.Index("curves", i++);
            var curve = ReadCurve(json, c, field, defaultInterpolation);
            if (!seen.Add((curve.Path, curve.Target)))
            {
                throw json.Fail(field, $"a second {PropertyName(curve.Target)} curve for '{curve.Path}'");
            }

            lastKey = MathF.Max(lastKey, curve.LastTime);
            curves.Add(curve);
        }

        var length = lastKey;
        if (AnimationJson.TryGet(root, "length", out var lengthJson))
        {
            length = json.Number(lengthJson, "length");
            if (length < 0f)
            {
                throw json.Fail("length", "must not be negative");
            }

            // The tolerance absorbs rounding in written times: with length 1, a last key at
            // 1.00005 passes and one at 1.001 fails. A length beyond the last key is allowed.
            if (lastKey > length + 1e-4f)
            {
                throw json.Fail("length", $"{length} ends before the last key at {lastKey}");
            }
        }

        return new AnimationClip(resourcePath, length, loop, curves);
    }

    private static ClipCurve ReadCurve(AnimationJson json, JsonElement c, string field, CurveInterpolation fallback)
    {
        json.RequireObject(c, field, "path", "property", "interpolation", "keys");
        // A missing path becomes the empty string, which Animator binds to its own object and not
        // to a child.
        var path = AnimationJson.TryGet(c, "path", out var p) ? json.Text(p, AnimationJson.Join(field, "path")) : string.Empty;
        var property = json.Text(json.Required(c, field, "property"), AnimationJson.Join(field, "property"));
        // Width counts the numbers after the time in each key, and euler marks values that need
        // converting. A "rotation" key therefore has 4 numbers and a "quaternion" key 5, though
        // both end up as four-component values.
        var (target, width, euler) = property switch
        {
            "position" => (CurveTarget.LocalPosition, 3, false),
            "rotation" => (CurveTarget.LocalRotation, 3, true),
            "quaternion" => (CurveTarget.LocalRotation, 4, false),
            "scale" => (CurveTarget.LocalScale, 3, false),
            _ => throw json.Fail(AnimationJson.Join(field, "property"), $"'{property}' is not one of position, rotation, quaternion, scale"),
        };
        var interpolation = AnimationJson.TryGet(c, "interpolation", out var ij)
            ? json.Enum<CurveInterpolation>(ij, AnimationJson.Join(field, "interpolation"))
            : fallback;
        var keysField = AnimationJson.Join(field, "keys");
        var keys = json.Array(json.Required(c, field, "keys"), keysField);
        var count = keys.GetArrayLength();
        if (count == 0)
        {
            throw json.Fail(keysField, "needs at least one key");
        }

        var times = new float[count];
        var values = new Vector4[count];
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyField = AnimationJson.Index(keysField, k);
            json.Array(key, keyField);
            if (key.GetArrayLength() != width + 1)
            {
                throw json.Fail(keyField, $"expected {width + 1} numbers (time, then {(width == 4 ? "x, y, z, w" : "x, y, z")}), found {key.GetArrayLength()}");
            }

            var n = new float[width + 1];
            var j = 0;
            foreach (var number in key.EnumerateArray())
            {
                n[j] = json.Number(number, AnimationJson.Index(keyField, j));
                j++;
            }

            if (n[0] < 0f)
            {
                throw json.Fail(keyField, $"time {n[0]} is negative");
            }

            // Times must strictly increase, so 0, 0.5, 0.5 fails at the third key. The first key
            // has no predecessor and only has to be non-negative.
            if (k > 0 && n[0] <= times[k - 1])
            {
                throw json.Fail(keyField, $"time {n[0]} does not come after the previous key's {times[k - 1]}");
            }

            times[k] = n[0];
            if (euler)
            {
                // Degrees are converted here, so the curve holds quaternions whichever property
                // was used. Whole turns are not kept as such: 360 degrees describes the same
                // orientation as 0.
                var q = Euler.ToQuaternion(n[1], n[2], n[3]);
                values[k] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else if (width == 4)
            {
                var v = new Vector4(n[1], n[2], n[3], n[4]);
                // The limit is on the squared length, so it rejects quaternions shorter than about
                // 0.0001. Others are stored as written, without normalizing: 0, 0, 0, 2 stays that
                // way.
                if (v.LengthSquared() < 1e-8f)
                {
                    throw json.Fail(keyField, "a zero quaternion is not a rotation");
                }

                values[k] = v;
            }
            else
            {
                // The fourth component is padding; Animator writes only X, Y and Z for positions
                // and scales.
                values[k] = new Vector4(n[1], n[2], n[3], 0f);
            }

            k++;
        }

        return new ClipCurve(path, target, times, values, interpolation);
    }

    /// <summary>
    /// A target does not record which property name produced it, so a duplicate "quaternion" curve
    /// is reported as "rotation".
    /// </summary>
    private static string PropertyName(CurveTarget target) => target switch
    {
        CurveTarget.LocalPosition => "position",
        CurveTarget.LocalRotation => "rotation",
        _ => "scale",
    };
}
