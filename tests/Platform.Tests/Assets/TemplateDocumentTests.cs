/*
 * Checks templates loaded from documents: binding each kind of field value, refusing a template
 * that contains itself, and copying one into a running scene. The constructor resets the probe
 * lists and writes a texture, its atlas and the Ticket template, which the binding and copying
 * tests load through the folder. The template's own objects must stay asleep and outside scenes,
 * while an instance wakes and refers to its own children.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Assets;

public sealed class TemplateDocumentTests : IDisposable
{
    private readonly AssetFolder _folder = new();

    public TemplateDocumentTests()
    {
        AssetMarker.Reset();
        // The 64 bytes are 4 × 4 pixels of four channels. The atlas names this texture and cuts
        // the Hat sprite from it, and the template below uses both.
        _folder.Write("Tex/Icons.png", TestPng.Encode(4, 4, new byte[64]))
            .Write("Tex/Icons.atlas.json", """{"texture": "Tex/Icons", "sprites": [{"name": "Hat", "rect": [0, 0, 2, 2], "pivot": [0, 1]}]}""")
            .Write("Entities/Ticket.prefab.json", """
                {
                  "name": "Ticket", "tag": "Pickup", "layer": 3,
                  "components": [
                    {"type": "AssetProbe", "fields": {
                      "Count": 10, "Speed": 2.5, "Label": "ticket", "Flag": true, "Kind": "Hat",
                      "Offset": [1, 2], "Turn": [0, 90, 0], "Tint": "#FF000080", "Area": [1, 2, 3, 4],
                      "Target": {"ref": "Model"}, "Other": {"ref": "Model/Inner"}, "Anchor": {"ref": "Model"},
                      "Picture": {"asset": "Tex/Icons"}, "Icon": {"asset": "Tex/Icons", "sprite": "Hat"},
                      "Range": {"Min": -1, "Max": 1}, "Row": {"Index": 7, "AssetName": "Hat01"},
                      "Rows": [{"Index": 1}, {"Index": 2, "Kind": "Bag"}],
                      "Peers": [{"ref": "Model/Inner"}, null], "Tags": ["a", "b"], "_secret": 42
                    }},
                    {"type": "Platform.Tests.Assets.AssetMarker", "enabled": false, "fields": {"Value": 5}}
                  ],
                  "children": [
                    {"name": "Model", "position": [0, 1, 0], "scale": 2, "children": [
                      {"name": "Inner", "active": false, "rotation": [0, 0, 45], "components": [{"type": "AssetProbe"}]}
                    ]}
                  ]
                }
                """);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_template_document_binds_every_kind_of_value_and_stays_out_of_every_scene()
    {
        var template = _folder.Load<Template>("Entities/Ticket");
        var root = template.Root;
        var probe = root.GetComponent<AssetProbe>()!;
        var model = root.Transform.Find("Model")!;
        var inner = model.Find("Inner")!.SceneObject;

        Assert.Equal(("Ticket", "Pickup", 3), (root.Name, root.Tag, root.Layer));
        Assert.True(root.IsTemplate);
        Assert.False(root.ActiveInHierarchy);
        // Loading ran the probes' constructors, but Awake must not run on a template.
        Assert.Empty(AssetProbe.Woken);

        Assert.Equal((10, 2.5f, "ticket", true, SampleKind.Hat), (probe.Count, probe.Speed, probe.Label, probe.Flag, probe.Kind));
        Assert.Equal(new Vector2(1, 2), probe.Offset);
        // The document gives the turn as Euler angles in degrees, so it is converted back for the
        // comparison.
        Assert.Equal(90f, Euler.FromQuaternion(probe.Turn).Y, 3);
        // The last two digits of #FF000080 are the alpha: hexadecimal 80 is 128, taken over 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.Tint);
        Assert.Equal(new Rect(1, 2, 3, 4), probe.Area);
        Assert.Same(model.SceneObject, probe.Target);
        Assert.Same(inner.GetComponent<AssetProbe>(), probe.Other);
        Assert.Same(model, probe.Anchor);
        // Loading the path again must give the very object the field holds, so the texture is
        // shared.
        Assert.Same(Resources.Load<Texture>("Tex/Icons"), probe.Picture);
        Assert.Equal(("Hat", new Rect(0, 0, 2, 2), new Vector2(0, 1)), (probe.Icon!.Name, probe.Icon.Rect, probe.Icon.Pivot));
        Assert.Equal((-1f, 1f), (probe.Range.Min, probe.Range.Max));
        Assert.Equal((7, "Hat01"), (probe.Row!.Index, probe.Row.AssetName));
        // The first row leaves Kind out and so keeps the enum's zero value, None.
        Assert.Equal([(1, SampleKind.None), (2, SampleKind.Bag)], probe.Rows.Select(r => (r.Index, r.Kind)));
        // A null in the document keeps its place in the array instead of being skipped.
        Assert.Equal([probe.Other, null], probe.Peers);
        Assert.Equal(["a", "b"], probe.Tags);
        // Shows that a private field marked with SceneField is bound as well.
        Assert.Equal(42, probe.Secret);

        // The document gives this type by its full name and AssetProbe by its short one; both must
        // resolve.
        var marker = root.GetComponent<AssetMarker>()!;
        Assert.Equal((5, false), (marker.Value, marker.Enabled));
        // The single number 2 given as the scale spreads to all three axes.
        Assert.Equal((new Vector3(0, 1, 0), new Vector3(2)), (model.LocalPosition, model.LocalScale));
        Assert.False(inner.ActiveSelf);
        Assert.Equal(45f, inner.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_template_that_contains_itself_fails_with_one_error_instead_of_recursing()
    {
        // The child asks for the very template being loaded, so following it would never end.
        _folder.Write("Entities/Loop.prefab.json", """{"name": "Loop", "children": [{"template": "Entities/Loop"}]}""");

        // Load gives null instead of throwing, and the inner failure is folded into the outer
        // message, leaving one error that names the object path and the cause.
        Assert.Null(Resources.Load("Entities/Loop"));
        Assert.Equal("Entities/Loop.prefab.json: object 'Loop/Loop': template 'Entities/Loop' did not load: 'Entities/Loop' refers back to itself (line 1)",
            Assert.Single(_folder.Errors));
    }

    [Fact]
    public void An_instance_at_run_time_wakes_and_points_at_its_own_copies()
    {
        // Created first, so that there is an active scene for the instance to enter.
        using var loop = new GameLoop();
        var template = _folder.Load<Template>("Entities/Ticket");

        var copy = template.Instantiate();
        var probe = copy.GetComponent<AssetProbe>()!;

        Assert.Same(loop.Scenes.ActiveScene, copy.Scene);
        // No tick runs in this test, so Awake must have happened within Instantiate.
        Assert.Equal(1, probe.AwakeCount);
        // References inside the template are redirected to the copy's own objects, whereas the
        // texture, an asset, stays shared between the two.
        Assert.Same(copy.Transform.Find("Model")!.SceneObject, probe.Target);
        Assert.NotSame(template.Root.GetComponent<AssetProbe>()!.Other, probe.Other);
        Assert.Same(probe.Picture, template.Root.GetComponent<AssetProbe>()!.Picture);
        // Making an instance must not wake the template it came from.
        Assert.Equal(0, template.Root.GetComponent<AssetProbe>()!.AwakeCount);
    }
}
