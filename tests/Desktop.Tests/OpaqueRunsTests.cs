using Runwear.Desktop.Rendering;

namespace Runwear.Desktop.Tests;

public sealed class OpaqueRunsTests
{
    [Fact]
    public void Runs_come_nearest_first_by_the_far_side_of_their_bounds()
    {
        // The ground's centre lies nearer than the road's, but its bounds hold the road's: the road must draw first so
        // the depth test spares the ground under it. Two props of one mesh make one run, ranked by the nearer.
        DrawItem[] items =
        [
            Item(key: 1, centre: 120f, radius: 400f), // the ground
            Item(key: 2, centre: 150f, radius: 200f), // the road
            Item(key: 3, centre: 30f, radius: 1f),    // a far prop
            Item(key: 3, centre: 8f, radius: 1f),     // the same prop near
            Item(key: 4, centre: 12f, radius: 2f),    // a door
        ];
        var runs = new OpaqueRuns();
        runs.Build(items, items.Length);

        var order = Enumerable.Range(0, runs.Count).Select(r => runs[r]).ToArray();
        Assert.Equal([(2, 2), (4, 1), (1, 1), (0, 1)], order);
    }

    private static DrawItem Item(long key, float centre, float radius) =>
        new() { BatchKey = key, Mesh = null!, Distance = centre * centre, FarSide = centre + radius };
}
