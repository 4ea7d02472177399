using System.Numerics;
using Cfg;
using Game.Tests.Support;
using Platform.Core;
using Platform.Splines;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Track;

/// <summary>
/// The level played headless from Start to the runway by steering alone. The ticket count the report shows
/// is checked against a ledger worked out independently from what she passed, in track order.
/// </summary>
public sealed class TrackRunTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly List<(double Percent, float Offset)> _path = [];

    public void Dispose() => _game.Dispose();

    private static Player Major => GameEntry.Major!;

    private static Spline Track => GameEntry.Spline!;

    private static bool AtRunway => SlideCtr.BlockInput && !GameEntry.CameraCtr!.Following;

    private static IEnumerable<SceneObject> Objects()
    {
        var group = SceneManager.GetActiveScene().Find("Track/Objects")!.Transform;
        for (var i = 0; i < group.ChildCount; i++)
        {
            yield return group.GetChild(i).SceneObject;
        }
    }

    private void Start()
    {
        _game.RunToMenu();
        Assert.True(_game.RunUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Menu), 1f));
        _game.Run(0.7f);
        _game.Click("StartButton");
    }

    /// <summary>Runs to the runway, noting where along the track she was, and how far to the side, every frame.</summary>
    private void RunToRunway(Action? eachFrame = null)
    {
        var done = _game.RunUntil(
            () =>
            {
                var f = Major.Follower;
                if (!SlideCtr.BlockInput)
                {
                    _path.Add((f.Percent, f.MotionOffset.X));
                }

                eachFrame?.Invoke();
                return AtRunway;
            },
            90f);
        Assert.True(done, "she never reached the runway");

        // Judging has split her slots into the suit and the rest as she arrived.
        Assert.Equal(LevelPhase.Judging, LevelProgress.Phase);
    }

    private float OffsetAt(double percent)
    {
        var best = _path.MinBy(p => Math.Abs(p.Percent - percent));
        return best.Offset;
    }

    private static (double Percent, float Offset) OnTrack(SceneObject o)
    {
        var s = Track.Project(o.Transform.Position);
        return (s.Percent, Vector3.Dot(o.Transform.Position - s.Position, s.Right) / s.Size);
    }

    /// <summary>Whether she ran through a door standing at <paramref name="doorOffset"/>: her side of the road, clear of the gap between a pair.</summary>
    private static bool Through(float runner, float doorOffset) => MathF.Abs(runner - doorOffset) * 9f < 1.7f + 0.35f && MathF.Sign(runner) == MathF.Sign(doorOffset) && MathF.Abs(runner) * 9f > 0.35f;

    /// <summary>The tickets and pieces she should end with: every pickup, door, multiplier and hit she met, in track order.</summary>
    private (int Tickets, List<int> Bought) Ledger()
    {
        var level = EngineEntry.Data!.Level;
        var doors = CfgMgr.Instance!.GetCfg<DoorCfg>()!;
        var events = new List<(double Percent, Func<int, int> Apply)>();
        var bought = new List<int>();
        foreach (var o in Objects())
        {
            var (percent, offset) = OnTrack(o);
            if (o.GetComponent<Ticket>() is { Triggered: true })
            {
                events.Add((percent, t => t + 10));
            }
            else if (o.GetComponent<CostumeDoor>() is { } door && Through(OffsetAt(percent), offset))
            {
                var row = Enumerable.Range(0, doors.GetEntryCount()).Select(doors.GetEntryByIndex).Where(r => r.Level == level).ElementAt(door.DoorID - 1);
                events.Add((percent, t =>
                {
                    if (t < row.Ticket)
                    {
                        return t;
                    }

                    bought.Add(row.CostumeID);
                    return t - row.Ticket;
                }));
            }
            else if (o.GetComponent<MultipleDoor>() is { } multiplier && Through(OffsetAt(percent), offset))
            {
                var factor = (float)multiplier.Get("_multiple")!;
                var divide = (MultipleDoor.MultipleType)multiplier.Get("_multipleType")! == MultipleDoor.MultipleType.Division;
                events.Add((percent, t => (int)MathF.Floor(t * (divide ? 1f / factor : factor))));
            }
            else if (o.GetComponent<NPC>() is { State: NPC.NPCState.Falldown })
            {
                events.Add((percent, t => Math.Max(0, t - 30)));
            }
        }

        var tickets = 0;
        foreach (var (_, apply) in events.OrderBy(e => e.Percent))
        {
            tickets = apply(tickets);
        }

        return (tickets, bought);
    }

    private static int ReportedTickets => (int)GameReport.Capture()["tickets"]!;

    [Fact]
    public void Keeping_left_through_suit_ones_doors_reaches_the_runway_in_that_suit_with_the_tickets_adding_up()
    {
        // The opening line down the middle first, then to the left doors' centre line for good.
        Start();
        _game.Run(1.2f);
        _game.Drag(-0.24f / 0.9f, 0.4f);
        RunToRunway();

        var worn = Major.WornCostumes;
        Assert.True(worn.Count > 2, $"worn: {string.Join(", ", worn)}; tickets {ReportedTickets}; offsets {string.Join(" ", _path.Where((_, i) => i % 60 == 0).Select(p => $"{p.Percent:0.00}:{p.Offset:0.00}"))}");
        Assert.Equal(101, worn[CostumeType.Clothes]);
        Assert.Equal(102, worn[CostumeType.Pants]);
        Assert.Equal(104, worn[CostumeType.Hat]);
        Assert.True(Major.SuitList.Count >= 3, $"suit slots: {string.Join(", ", Major.SuitList)}");

        var (tickets, bought) = Ledger();
        Assert.Equal(tickets, ReportedTickets);
        Assert.Equal(bought.Order(), worn.Values.Order());
    }

    /// <summary>A finger that keeps her on the offset of the last plan entry she has passed (metres along the track).</summary>
    private void RunByPlan(params (float Metres, float Offset)[] plan)
    {
        var finger = _game.Input;
        finger.Down(0, finger.ScreenSize / 2f);
        RunToRunway(() =>
        {
            if (SlideCtr.BlockInput)
            {
                return;
            }

            var metres = Major.Follower.Percent * Track.Length;
            var target = plan.Last(p => p.Metres <= metres || p == plan[0]).Offset;
            finger.Move(0, new Vector2((target - Major.Follower.MotionOffset.X) / 0.9f * finger.ScreenSize.X, 0f));
        });
        finger.Up(0);
    }

    [Fact]
    public void Keeping_right_for_suit_five_and_crossing_for_its_last_door_reaches_the_runway_in_that_suit()
    {
        Start();
        RunByPlan((0f, 0f), (18f, 0.24f), (258f, -0.24f));
        var worn = Major.WornCostumes;
        Assert.Equal((501, 502, 507), (worn[CostumeType.Clothes], worn[CostumeType.Pants], worn[CostumeType.Bag]));
        Assert.True(Major.SuitList.Count >= 3, $"suit slots: {string.Join(", ", Major.SuitList)}");
        var (tickets, bought) = Ledger();
        Assert.Equal(tickets, ReportedTickets);
        Assert.Equal(bought.Order(), worn.Values.Order());
    }

    [Fact]
    public void Switching_suits_at_every_chance_ends_with_fewer_than_two_matching_slots()
    {
        // Suit 1's clothes, then suit 5's pants, then the broken suits' shoes, hat and bag on the right.
        Start();
        RunByPlan((0f, 0f), (18f, -0.24f), (60f, 0.24f));
        Assert.True(Major.WornCostumes.Count >= 3, $"worn: {string.Join(", ", Major.WornCostumes)}");
        Assert.True(Major.SuitList.Count < 2, $"suit slots: {string.Join(", ", Major.SuitList)}");
        var (tickets, _) = Ledger();
        Assert.Equal(tickets, ReportedTickets);
    }

    [Fact]
    public void Running_straight_down_the_middle_buys_nothing_and_leaves_fewer_than_two_matching_slots()
    {
        Start();
        RunToRunway();
        Assert.True(Major.SuitList.Count < 2);
        Assert.Empty(Major.WornCostumes);
        var (tickets, _) = Ledger();
        Assert.Equal(tickets, ReportedTickets);
        Assert.True(tickets > 0, "the middle lines should pay something");
    }

    [Fact]
    public void Steering_into_a_passer_by_knocks_her_down_and_costs_thirty_tickets()
    {
        Start();
        var npc = SceneManager.GetActiveScene().Find("Track/Objects/PasserBy001")!.GetComponent<NPC>()!;
        var finger = _game.Input;
        finger.Down(0, finger.ScreenSize / 2f);
        var width = finger.ScreenSize.X;
        var before = 0;
        var after = -1;

        // A finger that keeps her lined up with the passer-by as she comes closer.
        RunToRunway(() =>
        {
            if (npc.State == NPC.NPCState.Falldown)
            {
                if (after < 0)
                {
                    after = EngineEntry.Data!.PlayerInfo.Ticket;
                }

                return;
            }

            before = EngineEntry.Data!.PlayerInfo.Ticket;
            var target = Math.Clamp(OnTrack(npc.SceneObject).Offset, -0.27f, 0.27f);
            var now = Major.Follower.MotionOffset.X;
            finger.Move(0, new Vector2((target - now) / 0.9f * width, 0f));
        });
        finger.Up(0);

        Assert.Equal(NPC.NPCState.Falldown, npc.State);
        Assert.Equal(Math.Max(0, before - 30), after);
        var (tickets, _) = Ledger();
        Assert.Equal(tickets, ReportedTickets);
    }
}
