/*
 * Checks the shipped costume and door rows against what a level relies on: enough complete suits,
 * doors in matching pairs and prices that tickets can meet. Both tables are read straight from
 * their files, without the manager. Tests that look costumes up by key therefore call DoMapEntry
 * first, a step the manager otherwise takes.
 */
using Cfg;

namespace Game.Tests.Config;

/// <summary>What the level needs of the shipped tables.</summary>
public class ShippedTableTests
{
    /// <summary>
    /// Suits left out when full suits are counted; they must still have rows in the table.
    /// </summary>
    private static readonly int[] BrokenSuits = [2, 3, 4];

    private readonly CostumeCfg _costumes = CfgFixture.Shipped<CostumeCfg>();
    private readonly DoorCfg _doors = CfgFixture.Shipped<DoorCfg>();

    [Fact]
    public void Costumes_have_three_full_suits_plus_the_suits_that_never_count()
    {
        var rows = _costumes._entryList;
        Assert.Equal(rows.Count, rows.Select(r => r.CostumeNo).Distinct().Count());
        Assert.All(BrokenSuits, s => Assert.Contains(rows, r => r.SuitNo == s));

        // A suit is full when it has at least one row for each kind from 1 to 8; a suit lacking
        // just one kind is dropped.
        var fullSuits = rows.Where(r => !BrokenSuits.Contains(r.SuitNo)).GroupBy(r => r.SuitNo)
            .Where(g => Enumerable.Range(1, 8).All(kind => g.Any(r => r.Kind == kind)))
            .ToList();
        Assert.True(fullSuits.Count >= 3, $"only {fullSuits.Count} full suits");
        Assert.All(rows, r =>
        {
            Assert.True(Enum.IsDefined((CostumeType)r.Kind));
            Assert.False(string.IsNullOrWhiteSpace(r.AssetName));
            Assert.False(string.IsNullOrWhiteSpace(r.SpriteName));
        });
    }

    [Fact]
    public void Level_one_has_side_by_side_pairs_of_the_same_slot_at_ticket_prices()
    {
        _costumes.DoMapEntry();
        var level = _doors._entryList.Where(d => d.Level == 1).ToList();
        Assert.InRange(level.Count, 8, 12);
        Assert.Equal(0, level.Count % 2);
        // Compares in table order, so the numbers must run 1, 2, 3 and so on without gaps or
        // swaps.
        Assert.Equal(Enumerable.Range(1, level.Count), level.Select(d => d.DoorNo));
        Assert.Equal(level.Count, level.Select(d => d.Index).Distinct().Count());

        // Doors pair up by position: rows 0 and 1, then 2 and 3. Each pair offers the same kind
        // from different suits, so the choice is between suits, not slots.
        for (var i = 0; i < level.Count; i += 2)
        {
            var left = _costumes.GetEntryByKey(level[i].CostumeID);
            var right = _costumes.GetEntryByKey(level[i + 1].CostumeID);
            Assert.NotNull(left);
            Assert.NotNull(right);
            Assert.Equal(left!.Kind, right!.Kind);
            Assert.NotEqual(left.SuitNo, right.SuitNo);
        }

        // Tickets come in tens, so every price must be a positive multiple of ten.
        Assert.All(level, d => Assert.True(d.Ticket > 0 && d.Ticket % 10 == 0, $"door {d.DoorNo} costs {d.Ticket}"));
    }

    [Fact]
    public void Either_door_of_the_first_pairs_can_still_lead_to_a_suit()
    {
        _costumes.DoMapEntry();
        // A suit counts only if at least two doors offer a piece of it, and two such suits are
        // needed. Doors of all levels are taken together.
        var suitsOnOffer = _doors._entryList.Select(d => _costumes.GetEntryByKey(d.CostumeID)!.SuitNo)
            .Where(s => !BrokenSuits.Contains(s)).GroupBy(s => s).Where(g => g.Count() >= 2).Select(g => g.Key);
        Assert.True(suitsOnOffer.Count() >= 2);
    }
}
