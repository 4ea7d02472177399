/*
 * Writes two prefab documents to a temporary asset folder, instantiates the second and checks the
 * result by world position. One document covers three links to the same spline: its points, a
 * child placed with onSpline and a follower that refers to it by path.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Splines;
using Platform.Tests.Assets;

namespace Platform.Tests.Splines;

public sealed class SplineDocumentTests : IDisposable
{
    private readonly AssetFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_document_sets_points_places_instances_on_the_path_and_wires_a_follower()
    {
        _folder.Write("Entities/Ticket.prefab.json", """{"name": "Ticket"}""")
            .Write("Entities/Track.prefab.json", """
                {"name": "Level", "children": [
                  {"name": "Track", "position": [0, 0, 10], "components": [{"type": "Spline", "fields": {
                    "Points": [{"Position": [0, 0, 0], "Size": 10}, {"Position": [0, 0, 100], "Size": 10}]}}],
                   "children": [
                    {"template": "Entities/Ticket", "name": "T1", "onSpline": {"spline": "Level/Track", "percent": 0.5, "offset": [0.2, 1]}}
                  ]},
                  {"name": "Runner", "components": [{"type": "SplineFollower", "fields": {
                    "Spline": {"ref": "Level/Track"}, "StartPosition": 0.25, "MotionOffset": [-0.1, 0]}}]}
                ]}
                """);
        using var loop = new GameLoop(new GameLoopOptions { Seed = 1 });

        var level = _folder.Load<Template>("Entities/Track").Instantiate();
        Assert.Empty(_folder.Errors);
        var ticket = level.Transform.Find("Track/T1")!;
        // The track runs from z 10 to z 110, so percent 0.5 is z 60. Offset 0.2 times Size 10 is 2
        // sideways, while the 1 is used as it stands for height.
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 60f), ticket.Position) < 1e-3f, $"{ticket.Position}");

        var runner = level.Transform.Find("Runner")!;
        Assert.NotNull(runner.SceneObject.GetComponent<SplineFollower>()!.Spline);
        // StartPosition 0.25 gives 10 + 25 = 35 on z, and -0.1 times Size 10 gives -1 on x, before
        // any frame has run.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 35f), runner.Position) < 1e-3f, $"{runner.Position}");
    }
}
