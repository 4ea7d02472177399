using System.Numerics;
using LevelGen.Docs;

namespace LevelGen.Content;

/// <summary>
/// Props along the bonus road: lamps pace it on both sides so the speed reads, flower pots and gifts sit
/// between them, and balloons frame the cup at its end.
/// </summary>
internal static class BonusDressing
{
    private const string BonusPath = "BonusTrack/Path";

    /// <summary>Sideways place of a prop, in the road's width unit (the road spans ±0.45).</summary>
    private const float Side = 0.6f;

    public static Node Build()
    {
        var n = new Node("BonusScenery");
        var length = Vector3.Distance(Track.BonusPoints[0], Track.BonusPoints[^1]);
        var count = 0;
        void Place(string kind, float metres, float offset, float scale = 1f)
        {
            var prop = Node.Instance($"{kind}{++count:00}", "Level/Props/" + kind);
            prop.OnSpline = new SplinePlacement(BonusPath, Math.Clamp(metres / length, 0f, 1f), new Vector2(offset, 0));
            if (scale != 1f)
            {
                prop.Scale = new Vector3(scale);
            }

            n.Add(prop);
        }

        // Past the stage's rim, one pair every award tile's length.
        for (var m = 12f; m <= length - 6f; m += 12f)
        {
            Place("Lamp", m, -Side);
            Place("Lamp", m, Side);
            Place(m % 24f == 0f ? "FlowerPot" : "Gift", m + 6f, m % 24f == 0f ? -Side : Side);
        }

        // At the road's end, close enough either side of the cup to stay in the closing view.
        Place("Balloons", length, -0.32f, 1.2f);
        Place("Balloons", length, 0.32f, 1.2f);
        return n;
    }
}
