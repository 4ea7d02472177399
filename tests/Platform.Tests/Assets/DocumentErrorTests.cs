/*
 * Pins the exact text of errors raised while a scene document is built, and checks that a failed
 * build leaves nothing behind. Cases pairs a small document, made by Probe or Node, with its full
 * expected message, and the theory writes it to disk and builds it into an empty Scene. After the
 * exception the test looks at the scene's root count and at the static lists kept by AssetProbe,
 * so those lists must be cleared before each case, which the constructor does.
 */
using Platform.Assets;
using Platform.Core;

namespace Platform.Tests.Assets;

public sealed class DocumentErrorTests : IDisposable
{
    /// <summary>
    /// The start shared by the expected messages: the file name without its directory, then the
    /// slash-separated path of the object at fault.
    /// </summary>
    private const string Door = "Bad.scene.json: object 'Level/Door'";
    private readonly AssetFolder _folder = new();

    public DocumentErrorTests()
    {
        // Door is a working template and Broken one whose component type cannot be resolved.
        // Broken is only written, not loaded, because its case needs the failure to happen during
        // the scene build.
        _folder.Write("Entities/Door.prefab.json", """{"name": "DoorRoot", "components": [{"type": "AssetProbe"}]}""")
            .Write("Entities/Broken.prefab.json", """{"name": "B", "components": [{"type": "Nope"}]}""");

        // Loaded ahead so the probes counted below are only those the failed build made.
        _folder.Load<Template>("Entities/Door");
        AssetMarker.Reset();
    }

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> Cases => new()
    {
        { Probe("\"Nope\": 1"), $"{Door}: field 'AssetProbe.Nope': AssetProbe has no scene-set field 'Nope' (line 4)" },
        { Probe("\"Count\": \"three\""), $"{Door}: field 'AssetProbe.Count': expected a whole number, got the string \"three\" (line 4)" },
        { Probe("\"Count\": 1.5"), $"{Door}: field 'AssetProbe.Count': expected a whole number, got 1.5 (line 4)" },
        { Probe("\"Flag\": 1"), $"{Door}: field 'AssetProbe.Flag': expected true or false, got the number 1 (line 4)" },
        { Probe("\"Offset\": [1]"), $"{Door}: field 'AssetProbe.Offset': expected [x, y], got an array of 1 (line 4)" },
        { Probe("\"Kind\": \"Shoe\""), $"{Door}: field 'AssetProbe.Kind': expected one of None, Hat, Bag, got the string \"Shoe\" (line 4)" },
        { Probe("\"Tint\": \"red\""), $"{Door}: field 'AssetProbe.Tint': expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got the string \"red\" (line 4)" },
        { Probe("\"Rows\": [{\"Index\": 1}, {\"Kind\": \"Shoe\"}]"), $"{Door}: field 'AssetProbe.Rows[1].Kind': expected one of None, Hat, Bag, got the string \"Shoe\" (line 4)" },
        { Probe("\"Row\": {\"Nope\": 1}"), $"{Door}: field 'AssetProbe.Row.Nope': SampleRow has no scene-set field 'Nope' (line 4)" },
        { Probe("\"Target\": {\"ref\": \"Level/Nowhere\"}"), $"{Door}: field 'AssetProbe.Target': no object at 'Level/Nowhere' (line 4)" },
        { Probe("\"Other\": {\"ref\": \"Level\"}"), $"{Door}: field 'AssetProbe.Other': object 'Level' has no AssetProbe component (line 4)" },
        { Probe("\"Other\": {\"ref\": \"Level/Door\", \"component\": \"Nope\"}"), $"{Door}: field 'AssetProbe.Other': component type 'Nope': unknown type 'Nope' (line 4)" },
        { Probe("\"Other\": {\"ref\": \"Level/Door\", \"component\": \"AssetMarker\"}"), $"{Door}: field 'AssetProbe.Other': component 'AssetMarker' is not a AssetProbe (line 4)" },
        { Probe("\"Picture\": {\"asset\": \"Tex/None\"}"), $"{Door}: field 'AssetProbe.Picture': asset 'Tex/None': no resource at 'Tex/None' (line 4)" },
        { Probe("\"Picture\": {\"ref\": \"Level\"}"), $"{Door}: field 'AssetProbe.Picture': a Texture is an asset: use {{\"asset\": \"Res/Path\"}} (line 4)" },
        { Probe("\"Spawn\": {\"asset\": \"Entities/Door\", \"ref\": \"Level\"}"), $"{Door}: field 'AssetProbe.Spawn': a reference names either \"ref\" (an object of this file) or \"asset\" (a resource path) (line 4)" },
        { Node("\"components\": [{\"type\": \"AssetMarker\"}, {\"type\": \"AssetProbe\", \"fields\": {\"OnClick\": {\"Calls\": [{\"Target\": {\"ref\": \"Level/Door\"}}]}}}]"), $"{Door}: field 'AssetProbe.OnClick.Calls[0].Target': object 'Level/Door' has 2 components: name one with \"component\" (line 4)" },
        { Node("\"components\": [{\"type\": \"Nope\"}]"), $"{Door}: component type 'Nope': unknown type 'Nope' (line 4)" },
        { Node("\"components\": [{\"type\": \"SampleRow\"}]"), $"{Door}: component type 'SampleRow': 'SampleRow' is not a Component (line 4)" },
        { Node("\"colour\": 1"), $"{Door}: unknown key 'colour' (expected one of name, tag, layer, active, position, rotation, scale, components, children) (line 4)" },
        { Node("\"template\": \"Entities/Nope\""), $"{Door}: unknown template 'Entities/Nope' (no resource at 'Entities/Nope') (line 4)" },
        { Node("\"template\": \"Entities/Broken\""), $"{Door}: template 'Entities/Broken' did not load: Entities/Broken.prefab.json: object 'B': component type 'Nope': unknown type 'Nope' (line 1) (line 4)" },
        { Node("\"template\": \"Entities/Door\", \"fields\": {\"AssetMarker\": {\"Value\": 1}}"), $"{Door}: template 'Entities/Door' has no AssetMarker component on its root (line 4)" },
        { Node("\"template\": \"Entities/Door\", \"fields\": {\"AssetProbe\": {\"Nope\": 1}}"), $"{Door}: field 'AssetProbe.Nope': AssetProbe has no scene-set field 'Nope' (line 4)" },
        { Node("\"template\": \"Entities/Door\", \"onSpline\": {\"spline\": \"Level\", \"percent\": 0.5}"), $"{Door}: field 'onSpline': object 'Level' has no spline to place on (line 4)" },
        { Node("\"template\": \"Entities/Door\", \"onSpline\": {\"spline\": \"Level/Nowhere\", \"percent\": 0.5}"), $"{Door}: field 'onSpline': no object at 'Level/Nowhere' (line 4)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_document_error_names_the_file_object_and_field_and_builds_nothing(string document, string expected)
    {
        // Written after the constructor's files, so a case can refer to Entities/Door or
        // Entities/Broken.
        _folder.Write("Bad.scene.json", document);
        var scene = new Scene("Bad", 0) { IsBuilding = true };

        // BuildInto takes a full file path and throws, unlike Resources.Load, which logs the
        // problem and returns null.
        var error = Assert.Throws<AssetFormatException>(() => DocumentScenes.BuildInto(scene, Path.Combine(_folder.Root, "Bad.scene.json")));

        // The whole message is compared, so any change to the wording of a build error has to be
        // made in Cases too.
        Assert.Equal(expected, error.Message);
        Assert.Equal(0, scene.RootCount);
        // No probe may have woken, which means a document must be built completely before its
        // components come alive.
        Assert.Empty(AssetProbe.Woken);
        // Passes on an empty list too, which suits cases that fail before a probe is made. Where
        // some were made, the failed build must have destroyed them.
        Assert.All(AssetProbe.Created, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        _folder.Write("Bad.scene.json", "{\"objects\": [\n  {\"name\": \"A\",,}\n]}");
        var scene = new Scene("Bad", 0) { IsBuilding = true };

        var error = Assert.Throws<AssetFormatException>(() => DocumentScenes.BuildInto(scene, Path.Combine(_folder.Root, "Bad.scene.json")));

        // Only the start is compared, which leaves the detail after "not valid JSON" free to vary.
        Assert.StartsWith("Bad.scene.json: line 2: not valid JSON", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A scene whose object Level/Door carries a probe with these fields; the fields sit on line 4.</summary>
    private static string Probe(string fields) => Node($"\"components\": [{{\"type\": \"AssetProbe\", \"fields\": {{{fields}}}}}]");

    private static string Node(string keys) => $$"""
        {"objects": [
          {"name": "Level", "children": [
            {"name": "Spacer"},
            {"name": "Door", {{keys}}}
          ]}
        ]}
        """;
}
