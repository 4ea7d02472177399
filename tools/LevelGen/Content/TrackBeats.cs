using System.Numerics;
using LevelGen.Docs;
using Runwear;

namespace LevelGen.Content;

/// <summary>
/// Lays the level's beats (the layout file next to the scene) along the track: each object is placed by
/// its distance, resolved to a percent on the same curve the game's spline measures.
/// </summary>
internal static class TrackBeats
{
    /// <summary>Lateral offset of a door's centre: the pair fills the road and leaves her a gap down the middle.</summary>
    public const float DoorOffset = 0.24f;

    public const string LayoutFile = "Level.layout.txt";

    /// <summary>The "Objects" group of the track, or the layout's errors, each naming its line.</summary>
    public static Node Build(string layoutPath, string splinePath, List<string> errors)
    {
        var n = new Node("Objects");
        var (beats, parseErrors) = TrackLayout.Load(layoutPath);
        errors.AddRange(parseErrors);
        var counts = new Dictionary<string, int>();
        string Next(string kind) => $"{kind}{counts[kind] = counts.GetValueOrDefault(kind) + 1:000}";
        void Place(string name, string template, float metres, float offset)
        {
            var i = Node.Instance(name, template);
            i.OnSpline = new SplinePlacement(splinePath, Track.PercentAt(metres), new Vector2(offset, 0));
            n.Add(i);
        }

        foreach (var b in beats)
        {
            var last = b.Metres + (b.Kind switch
            {
                BeatKind.Tickets => (b.Count - 1) * TrackLayout.TicketSpacing,
                BeatKind.Diamonds => (b.Count - 1) * TrackLayout.DiamondSpacing,
                _ => 0f,
            });
            if (last > Track.Length)
            {
                errors.Add($"{LayoutFile}:{b.Line}: ends at {last:0.#} m, past the end of the track ({Track.Length:0.#} m)");
                continue;
            }

            switch (b.Kind)
            {
                case BeatKind.Tickets:
                case BeatKind.Diamonds:
                    var (kind, template, spacing) = b.Kind == BeatKind.Tickets
                        ? ("Ticket", TrackProps.Ticket, TrackLayout.TicketSpacing)
                        : ("Diamond", TrackProps.Diamond, TrackLayout.DiamondSpacing);
                    for (var k = 0; k < b.Count; k++)
                    {
                        var t = b.Count == 1 ? 0f : k / (float)(b.Count - 1);
                        Place(Next(kind), template, b.Metres + (k * spacing), b.From + ((b.To - b.From) * t));
                    }

                    break;
                case BeatKind.Doors:
                    Door(n, b.LeftDoor, b.Metres, -DoorOffset, splinePath);
                    Door(n, b.RightDoor, b.Metres, DoorOffset, splinePath);
                    break;
                case BeatKind.Multipliers:
                    var pair = Next("Multipliers");
                    Multiplier(n, pair + "Left", b.LeftType, b.LeftFactor, b.Metres, -DoorOffset, splinePath);
                    Multiplier(n, pair + "Right", b.RightType, b.RightFactor, b.Metres, DoorOffset, splinePath);
                    break;
                case BeatKind.PasserBy:
                    Place(Next("PasserBy"), TrackProps.PasserByTemplate(b.Look), b.Metres, b.From);
                    break;
            }
        }

        return n;
    }

    private static void Door(Node parent, int number, float metres, float offset, string splinePath)
    {
        var i = Node.Instance($"Door{number}", TrackProps.CostumeDoor);
        i.OnSpline = new SplinePlacement(splinePath, Track.PercentAt(metres), new Vector2(offset, 0));
        i.Override("CostumeDoor", "DoorID", number);
        parent.Add(i);
    }

    private static void Multiplier(Node parent, string name, MultipleDoor.MultipleType type, float factor, float metres, float offset, string splinePath)
    {
        // Green for a door that raises the count, red for one that lowers it, whatever its kind.
        var gain = type == MultipleDoor.MultipleType.Multiply && factor > 1f;
        var i = Node.Instance(name, gain ? TrackProps.MultiplierGain : TrackProps.MultiplierLoss);
        i.OnSpline = new SplinePlacement(splinePath, Track.PercentAt(metres), new Vector2(offset, 0));
        i.Override("MultipleDoor", "_multipleType", new EnumValue(type.ToString()));
        i.Override("MultipleDoor", "_multiple", factor);
        parent.Add(i);
    }
}
