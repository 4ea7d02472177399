/*
 * Checks the parser that turns the level's text layout into beats and error messages. Most cases
 * feed Parse a literal text with a made-up file name, which is needed because errors quote it; the
 * last one loads the real layout through Load. Both calls return the beats and the errors
 * together, so a test can show that a bad line costs only itself.
 */
using Game.Tests.Support;
using Runwear;

namespace Game.Tests.Track;

/// <summary>The layout file: what it reads, and bad beats named by their line.</summary>
public sealed class TrackLayoutTests
{
    [Fact]
    public void Beats_read_in_file_order_with_comments_and_blank_lines_skipped()
    {
        var (beats, errors) = TrackLayout.Parse(
            """
            # a comment
            8    tickets      3  0  -0.2   # trailing comment

            45   doors        1  2
            147  multipliers  /2 x1.5
            84   passer-by    2  0.1
            60   diamonds     6  0.25
            """,
            "test.layout.txt");
        Assert.Empty(errors);
        Assert.Equal([BeatKind.Tickets, BeatKind.Doors, BeatKind.Multipliers, BeatKind.PasserBy, BeatKind.Diamonds], beats.Select(b => b.Kind));
        Assert.Equal((2, 3, 0f, -0.2f), (beats[0].Line, beats[0].Count, beats[0].From, beats[0].To));
        Assert.Equal((1, 2), (beats[1].LeftDoor, beats[1].RightDoor));
        // A slash gives a Division door that keeps the written factor 2; it is not turned into a
        // multiplication by 0.5.
        Assert.Equal(
            (MultipleDoor.MultipleType.Division, 2f, MultipleDoor.MultipleType.Multiply, 1.5f),
            (beats[2].LeftType, beats[2].LeftFactor, beats[2].RightType, beats[2].RightFactor));
        Assert.Equal((2, 0.1f), (beats[3].Look, beats[3].From));
        // With a single offset the row runs straight: To takes the value of From, here 0.25.
        Assert.Equal((0.25f, 0.25f), (beats[4].From, beats[4].To));
    }

    [Theory]
    [InlineData("ten tickets 3 0", "'ten' is not a distance")]
    [InlineData("-4 tickets 3 0", "'-4' is not a distance")]
    [InlineData("10 coins 3 0", "unknown kind 'coins'")]
    [InlineData("10 tickets 0 0", "'0' is not a count")]
    [InlineData("10 tickets 3 0.6", "'0.6' is not an offset on the road")]
    [InlineData("10 doors 1", "doors takes the left and the right door number")]
    [InlineData("10 doors 0 2", "door numbers are whole numbers from 1")]
    [InlineData("10 multipliers x0 /2", "'x0': the factor must be a number above 0")]
    [InlineData("10 multipliers +2 /2", "'+2' is not a multiplier door")]
    [InlineData("10 passer-by 4", "'4' is not a look from 1 to 3")]
    [InlineData("10", "a kind must follow the distance")]
    public void A_bad_beat_is_named_by_file_and_line_and_the_good_ones_still_read(string bad, string message)
    {
        var (beats, errors) = TrackLayout.Parse("5 tickets 3 0\n" + bad + "\n50 doors 1 2\n", "Level.layout.txt");
        var error = Assert.Single(errors);
        Assert.StartsWith("Level.layout.txt:2: ", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Equal(2, beats.Count);
    }

    [Fact]
    public void The_shipped_layout_reads_clean_and_holds_five_door_pairs_in_door_order()
    {
        var (beats, errors) = TrackLayout.Load(Path.Combine(ShippedAssets.Directory, "Scenes", "Level.layout.txt"));
        Assert.Empty(errors);
        var doors = beats.Where(b => b.Kind == BeatKind.Doors).ToList();
        Assert.Equal([(1, 2), (3, 4), (5, 6), (7, 8), (9, 10)], doors.Select(d => (d.LeftDoor, d.RightDoor)));
        // Zipping the list with itself shifted by one compares each pair of doors with the next;
        // equal distances fail too.
        Assert.True(doors.Zip(doors.Skip(1)).All(p => p.First.Metres < p.Second.Metres));
        Assert.InRange(beats.Count(b => b.Kind == BeatKind.Multipliers), 2, 3);
        Assert.InRange(beats.Count(b => b.Kind == BeatKind.PasserBy), 3, 4);
    }
}
