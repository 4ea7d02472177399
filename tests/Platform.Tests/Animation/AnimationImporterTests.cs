/*
 * Checks what the clip and controller importers accept and how they reject bad JSON. One test goes
 * through a real file and the asset import path, while the two theories hand text straight to the
 * parsers. Each bad document must raise AssetFormatException with a message that starts with the
 * asset's file name and contains the path of the faulty field, such as curves[0].keys[1]. The
 * theory rows therefore fix the wording as well as the rule, and rewording a message means
 * changing its row.
 */
using Platform.Animation;
using Platform.Assets;

namespace Platform.Tests.Animation;

public sealed class AnimationImporterTests
{
    [Fact]
    public void A_clip_file_reads_euler_and_quaternion_keys_and_defaults_its_length()
    {
        // The Guid gives each run its own file, so parallel runs do not collide.
        var path = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.anim.json");
        // Covers the defaults in one document: no length, a file-wide interpolation that the
        // second curve overrides, and a third curve without a path.
        File.WriteAllText(path, """
            {"loop": true, "interpolation": "smooth", "curves": [
              {"path": "Hips/Spine", "property": "rotation", "keys": [[0, 0, 0, 0], [0.5, 0, 90, 0]]},
              {"path": "Hips", "property": "quaternion", "interpolation": "linear", "keys": [[0, 0, 0, 0, 1], [0.8, 0, 0, 0, 1]]},
              {"property": "scale", "keys": [[0, 1, 1, 1]]}
            ]}
            """);
        try
        {
            var clip = (AnimationClip)new AnimationClipImporter().Import(new AssetSource("Heroine/Anims/Test", path));
            // With no length given, the latest key of all curves decides: the curves end at 0.5,
            // 0.8 and 0, so the clip is 0.8 s long.
            Assert.Equal(0.8f, clip.Length, 5);
            Assert.True(clip.Loop);
            // The first curve names no interpolation and takes the file's "smooth"; the next one
            // keeps its own "linear".
            Assert.Equal(CurveInterpolation.Smooth, clip.Curves[0].Interpolation);
            Assert.Equal(CurveInterpolation.Linear, clip.Curves[1].Interpolation);
            // A curve without a path gets an empty path, not null.
            Assert.Equal(string.Empty, clip.Curves[2].Path);
            // Euler keys are stored as quaternions: 90 degrees about y gives W = cos(45°) =
            // 0.7071.
            Assert.Equal(0.7071f, clip.Curves[0].GetKeyValue(1).W, 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Key times must strictly increase, so a second key at time 0 is refused, and an explicit
    /// length may not cut off keys: length 1 with a key at 2 fails. Broken JSON and repeated fields
    /// raise the same exception type as a wrong value, so callers need to handle only one.
    /// </summary>
    [Theory]
    [InlineData("{\"curves\": 3}", "curves: expected an array")]
    [InlineData("{\"curves\": [], \"speed\": 1}", "speed: unknown field")]
    [InlineData("{\"curves\": [{\"path\": \"A\", \"property\": \"colour\", \"keys\": [[0, 1, 1, 1]]}]}", "curves[0].property: 'colour' is not one of")]
    [InlineData("{\"curves\": [{\"path\": \"A\", \"property\": \"position\", \"keys\": [[0, 1, 1]]}]}", "curves[0].keys[0]: expected 4 numbers")]
    [InlineData("{\"curves\": [{\"path\": \"A\", \"property\": \"position\", \"keys\": [[0, 1, 1, 1], [0, 2, 2, 2]]}]}", "curves[0].keys[1]: time 0 does not come after")]
    [InlineData("{\"curves\": [{\"path\": \"A\", \"property\": \"position\", \"keys\": [[0, 1, \"x\", 1]]}]}", "curves[0].keys[0][2]: expected a number")]
    [InlineData("{\"length\": 1, \"curves\": [{\"path\": \"A\", \"property\": \"scale\", \"keys\": [[2, 1, 1, 1]]}]}", "length: 1 ends before the last key")]
    [InlineData("{\"curves\": [{\"path\": \"A\", \"property\": \"quaternion\", \"keys\": [[0, 0, 0, 0, 0]]}]}", "a zero quaternion")]
    [InlineData("{\"curves\": [", "not valid JSON")]
    [InlineData("{\"loop\": true, \"curves\": [], \"loop\": false}", "loop: appears twice")]
    public void A_bad_clip_names_the_file_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<AssetFormatException>(() => AnimationClipImporter.Parse(json, "Heroine/Anims/Bad"));
        // The caller passes the asset path without a suffix; the parser adds .anim.json so that
        // the message names the file to open.
        Assert.StartsWith("Heroine/Anims/Bad.anim.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Fields are addressed from the document root, with indexes for arrays and the key itself for
    /// variants, as in states[0].variants.clips.1. Some rows also fix the order of checks. Those
    /// with clip "X" expect an error about the parameter, the key or an unknown field, although "X"
    /// cannot be found either, so these checks have to come before the clip lookup.
    /// </summary>
    [Theory]
    [InlineData("""{"states": []}""", "states: needs at least one state")]
    [InlineData("""{"states": [{"name": "A"}, {"name": "A"}]}""", "states[1].name: state 'A' is defined twice")]
    [InlineData("""{"states": [{"name": "A", "clip": "Nowhere"}]}""", "states[0].clip: no animation clip at 'Nowhere'")]
    [InlineData("""{"states": [{"name": "A", "transitions": [{"to": "B", "exitTime": 1}]}]}""", "states[0].transitions[0].to: no state 'B'")]
    [InlineData("""{"states": [{"name": "A"}], "anyState": [{"to": "A"}]}""", "anyState[0]: needs conditions or an exitTime")]
    [InlineData("""{"parameters": [{"name": "P", "type": "colour"}], "states": [{"name": "A"}]}""", "parameters[0].type: 'colour' is not one of")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int", "default": 1.5}], "states": [{"name": "A"}]}""", "parameters[0].default: expected a whole number")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int"}], "states": [{"name": "A", "transitions": [{"to": "A", "conditions": [{"parameter": "N", "mode": "If"}]}]}]}""", "conditions[0].mode: If cannot test the int parameter 'N'")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int"}], "states": [{"name": "A", "transitions": [{"to": "A", "conditions": [{"parameter": "N", "mode": "Equals"}]}]}]}""", "conditions[0].threshold: missing")]
    [InlineData("""{"states": [{"name": "A", "transitions": [{"to": "A", "conditions": [{"parameter": "Q", "mode": "If"}]}]}]}""", "conditions[0].parameter: no parameter 'Q'")]
    [InlineData("""{"defaultState": "Z", "states": [{"name": "A"}]}""", "defaultState: no state 'Z'")]
    [InlineData("""{"states": [{"name": "A", "speed": 1, "speed": 2}]}""", "states[0].speed: appears twice")]
    [InlineData("""{"states": [{"name": "A", "variants": 3}]}""", "states[0].variants: expected an object")]
    [InlineData("""{"states": [{"name": "A", "variants": {"parameter": "Q", "clips": {"1": "X"}}}]}""", "states[0].variants.parameter: no parameter 'Q'")]
    [InlineData("""{"parameters": [{"name": "B", "type": "bool"}], "states": [{"name": "A", "variants": {"parameter": "B", "clips": {"1": "X"}}}]}""", "states[0].variants.parameter: 'B' is a bool parameter")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int"}], "states": [{"name": "A", "variants": {"parameter": "N"}}]}""", "states[0].variants.clips: missing")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int"}], "states": [{"name": "A", "variants": {"parameter": "N", "clips": {}}}]}""", "states[0].variants.clips: needs at least one variant")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int"}], "states": [{"name": "A", "variants": {"parameter": "N", "clips": {"one": "X"}}}]}""", "states[0].variants.clips.one: the key must be a whole number")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int"}], "states": [{"name": "A", "variants": {"parameter": "N", "clips": {"1": "Nowhere"}}}]}""", "states[0].variants.clips.1: no animation clip at 'Nowhere'")]
    [InlineData("""{"parameters": [{"name": "N", "type": "int"}], "states": [{"name": "A", "variants": {"parameter": "N", "clips": {"1": "X"}, "speed": 2}}]}""", "states[0].variants.speed: unknown field")]
    public void A_bad_controller_names_the_file_and_the_field(string json, string expected)
    {
        // The lookup finds no clip at all. This makes the "Nowhere" rows fail as wanted, and it
        // means a row about another fault must leave clips out or be rejected before the lookup.
        var importer = new AnimatorControllerImporter(_ => null);
        var e = Assert.Throws<AssetFormatException>(() => importer.Parse(json, "Heroine/Heroine"));
        // As with clips, the suffix in the message comes from the importer and not from the name
        // passed in.
        Assert.StartsWith("Heroine/Heroine.controller.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
