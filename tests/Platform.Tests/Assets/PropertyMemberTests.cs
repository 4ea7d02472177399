/*
 * Checks that setting a scene member through a property behaves the same early on and after heavy
 * use. Nodes makes the JSON for Uses objects, and Build turns it into detached roots, which pushes
 * the member past the point where its accessors are compiled. One test compares a setter's failure
 * message on either side of that point, and the other counts setter calls and checks array
 * ownership on template copies. Detached roots are not in a scene, so each test destroys its own.
 */
using Platform.Assets;
using Platform.Core;

namespace Platform.Tests.Assets;

/// <summary>
/// Scene members that are properties, set by documents and carried over by template copies, both before and after
/// their access is compiled (which happens once a member has been used often).
/// </summary>
public sealed class PropertyMemberTests : IDisposable
{
    // Well past the calls after which a member compiles its accessors.
    private const int Uses = 64;

    private readonly AssetFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_throwing_setter_is_reported_against_the_file_before_and_after_compiling()
    {
        const string expected =
            "Bad.scene.json: object 'G': field 'SampleGauge.Level': setting it failed: a level of -1 is below empty (line 1)";
        _folder.Write("Bad.scene.json", """{"objects": [{"name": "G", "components": [{"type": "SampleGauge", "fields": {"Level": -1}}]}]}""");
        // Taken before the bulk build below, then compared with the message after it.
        var cold = BuildFails();

        var gauges = Nodes(i => $$$"""{"name": "G{{{i}}}", "components": [{"type": "SampleGauge", "fields": {"Level": {{{i}}}}}]}""");
        var roots = Build(gauges);
        // Gauge i must hold level i with Sets at 1, so the setter ran exactly once per object in
        // slow and compiled access alike.
        Assert.Equal(Enumerable.Range(0, Uses).Select(i => ((float)i, 1)), roots.Select(r => r.GetComponent<SampleGauge>()!).Select(g => (g.Level, g.Sets)));
        Destroy(roots);

        Assert.Equal(expected, cold);
        // Build writes Good.scene.json, so the bad document is still on disk and is simply built
        // again.
        Assert.Equal(expected, BuildFails());
    }

    [Fact]
    public void Template_copies_carry_properties_through_their_setters_and_get_arrays_of_their_own()
    {
        _folder.Write("Entities/Gauge.prefab.json",
            """{"name": "Gauge", "components": [{"type": "SampleGauge", "fields": {"Level": 2.5, "Label": "fuel", "Marks": [1, 2]}}]}""");
        var roots = Build(Nodes(i => $$"""{"name": "G{{i}}", "template": "Entities/Gauge"}"""));
        try
        {
            var gauges = roots.Select(r => r.GetComponent<SampleGauge>()!).ToList();
            Assert.Equal(Uses, gauges.Count);
            Assert.All(gauges, g =>
            {
                // Sets is 1 on each copy, so Level was carried over by one call to the setter, not
                // by writing the field behind it.
                Assert.Equal((2.5f, "fuel", 1), (g.Level, g.Label, g.Sets));
                Assert.Equal([1f, 2f], g.Marks);
            });
            // If copies shared the template's array, this write would show up as 9 in the others,
            // which must still read 1.
            gauges[0].Marks[0] = 9;
            Assert.All(gauges.Skip(1), g => Assert.Equal(1f, g.Marks[0]));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave 64 live objects for
            // later tests.
            Destroy(roots);
        }
    }

    private static string Nodes(Func<int, string> node) => string.Join(", ", Enumerable.Range(0, Uses).Select(node));

    private IReadOnlyList<SceneObject> Build(string nodes)
    {
        _folder.Write("Good.scene.json", $$"""{"objects": [{{nodes}}]}""");
        return DocumentScenes.BuildDetached(Path.Combine(_folder.Root, "Good.scene.json"));
    }

    private string BuildFails()
    {
        var scene = new Scene("Bad", 0) { IsBuilding = true };
        var error = Assert.Throws<AssetFormatException>(() => DocumentScenes.BuildInto(scene, Path.Combine(_folder.Root, "Bad.scene.json")));
        // The failed build must not have left a half-made root in the scene.
        Assert.Equal(0, scene.RootCount);
        return error.Message;
    }

    private static void Destroy(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            root.DestroyNow();
        }
    }
}
