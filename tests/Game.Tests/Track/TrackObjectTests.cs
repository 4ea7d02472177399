/*
 * Drives the track objects of the loaded level one contact at a time and checks what each does to
 * tickets, diamonds, costumes, labels and effects. Most tests set the ticket count, hide the gain
 * label, then call Touch, which puts the probe in the object's trigger for one frame and takes it
 * out for another. Some instantiate a template instead; such an object must be given its settings
 * before the next tick, because it reads them in its first frame. Every test has its own level
 * through a new LevelProbe, but it reaches the game through static entry points, so changes to
 * shared data are undone in finally blocks.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Splines;
using Platform.Tweening;
using Runwear;

namespace Game.Tests.Track;

/// <summary>Pickups, doors, award tiles and passers-by of the real level, touched by a stand-in for her collider.</summary>
public sealed class TrackObjectTests : IDisposable
{
    private readonly LevelProbe _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Folds visibility and text into one string, so a single comparison also catches a label that
    /// is switched off but still holds old text.
    /// </summary>
    private static string AddLabel => GameEntry.Hud!.TicketAddLabel.SceneObject.ActiveSelf ? GameEntry.Hud.TicketAddLabel.Text : "(hidden)";

    /// <summary>
    /// Called before a touch, so that a label seen afterwards was raised by that touch and not by
    /// an earlier gain.
    /// </summary>
    private static void HideAddLabel() => GameEntry.Hud!.TicketAddLabel.SceneObject.SetActive(false);

    private static int PlayingOf(EffectId id) => EngineEntry.Effect!.Playing.Count(e => e.Id == id);

    [Fact]
    public void Three_tickets_add_ten_each_and_vanish_with_a_sparkle()
    {
        var seen = new List<(int, string)>();
        for (var i = 1; i <= 3; i++)
        {
            var ticket = LevelProbe.Find($"Track/Objects/Ticket{i:000}");
            _level.Touch(ticket);
            seen.Add((LevelProbe.Tickets, AddLabel));
            Assert.False(ticket.ActiveSelf);
        }

        Assert.Equal([(10, "+10"), (20, "+10"), (30, "+10")], seen);
        Assert.True(PlayingOf(EffectId.TicketSparkle) >= 1);
    }

    [Fact]
    public void A_diamond_touched_twice_counts_once_and_flies_two_up_over_three_tenths_of_a_second()
    {
        var diamond = LevelProbe.Find("Track/Objects/Diamond001");
        var y = diamond.Transform.LocalPosition.Y;
        var data = EngineEntry.Data!;
        // Two counters must move together, the one in PlayerInfo and the one on the data object
        // itself; both are noted first because only the difference matters.
        var (total, level) = (data.PlayerInfo.Diamond, data.Diamond);
        _level.Touch(diamond);
        // The second contact comes while the diamond is already rising and still active, so only
        // its own guard can keep the counters from going up again.
        _level.Touch(diamond, new Vector3(0f, -0.5f, 0f));
        Assert.Equal((total + 1, level + 1), (data.PlayerInfo.Diamond, data.Diamond));
        Assert.True(LevelProbe.Find<Rotator>("Track/Objects/Diamond001/Model").SpeedUp);

        // Two frames have passed since the touch; by 0.3 s it has risen 2 and gone.
        _level.Game.Run(0.2f);
        Assert.True(diamond.ActiveSelf);
        Assert.InRange(diamond.Transform.LocalPosition.Y - y, 1.8f, 2f);
        _level.Game.Run(0.1f);
        Assert.False(diamond.ActiveSelf);
        Assert.Equal(y + 2f, diamond.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The price is 20: exactly 20 tickets buy the piece and leave 0, while 19 buy nothing and stay
    /// 19.
    /// </summary>
    [Theory]
    [InlineData(20, 0, true)]
    [InlineData(19, 19, false)]
    public void A_costume_door_sells_its_piece_only_when_the_tickets_cover_its_price(int tickets, int left, bool bought)
    {
        var door = LevelProbe.Find<CostumeDoor>("Track/Objects/Door3");
        // Pins the table values the cases rely on, so a changed price or costume fails here and
        // not as a puzzling ticket count below.
        Assert.Equal((20, 102), (door.NeedTickets, door.CostumeId));
        LevelProbe.Tickets = tickets;
        HideAddLabel();
        _level.Touch(door.SceneObject);
        Assert.Equal(left, LevelProbe.Tickets);
        Assert.Equal(bought, GameEntry.Major!.WornCostumes.TryGetValue(Cfg.CostumeType.Pants, out var worn) && worn == 102);
        Assert.Equal(bought ? 1 : 0, PlayingOf(EffectId.DoorPop));
        Assert.Equal("(hidden)", AddLabel); // a payment is never shown as a gain
    }

    /// <summary>
    /// Adds a door after the level has started and returns it once its first frame has run. The
    /// number is set before the tick because the door looks up its row in that frame, and the
    /// height of 80 keeps it away from the doors on the track.
    /// </summary>
    private CostumeDoor NewDoor(int number)
    {
        var door = Platform.Assets.Resources.Load<Platform.Assets.Template>("Level/Track/CostumeDoor")!.Instantiate().GetComponent<CostumeDoor>()!;
        door.SceneObject.Name = "LateDoor";
        door.DoorID = number;
        door.Transform.Position = new Vector3(0f, 80f, 0f);
        _level.Game.Tick();
        return door;
    }

    [Fact]
    public void A_door_at_price_zero_always_gives_its_piece()
    {
        var row = Cfg.CfgMgr.Instance!.GetCfg<Cfg.DoorCfg>()!.GetEntryByKey(1)!;
        var price = row.Ticket;
        row.Ticket = 0;
        try
        {
            // The level drops its door lookup after the first frame, so it is built again just for
            // the frame in which the new door starts, now with the price of 0.
            Cfg.DoorCfgData.Initialize();
            var door = NewDoor(1);
            Cfg.DoorCfgData.Uninitialize();
            LevelProbe.Tickets = 0;
            _level.Touch(door.SceneObject);
            Assert.Equal(0, LevelProbe.Tickets);
            Assert.Equal(101, GameEntry.Major!.WornCostumes[Cfg.CostumeType.Clothes]);
        }
        finally
        {
            // The row belongs to the loaded table, so its price is put back even when an assertion
            // fails; the lookup is dropped again in case the test stopped before doing so itself.
            row.Ticket = price;
            Cfg.DoorCfgData.Uninitialize();
        }
    }

    [Fact]
    public void A_door_without_a_row_shows_no_picture_or_price_sells_nothing_and_says_so_once()
    {
        var warnings = new List<string>();
        // Keeps only warnings that name this door, so that other messages cannot upset the count
        // of one.
        void OnLogged(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains("LateDoor", StringComparison.Ordinal))
            {
                warnings.Add(message);
            }
        }

        // Subscribed before the door exists, so a warning raised while it starts is caught as
        // well. The event is static, hence the removal in the finally block.
        EngineLog.MessageLogged += OnLogged;
        try
        {
            var door = NewDoor(99);
            Assert.False(door.HasRow);
            Assert.Equal(string.Empty, door.SceneObject.Transform.Find("Frame/Badge/Price")!.SceneObject.GetComponent<WorldLabel>()!.Text);
            Assert.Null(door.SceneObject.Transform.Find("Frame/Picture")!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
            LevelProbe.Tickets = 50;
            _level.Touch(door.SceneObject);
            // Touched twice on purpose: a door that warned on each contact would leave a second
            // entry in the list.
            _level.Touch(door.SceneObject);
            Assert.Equal(50, LevelProbe.Tickets);
            Assert.Empty(GameEntry.Major!.WornCostumes);
            var warning = Assert.Single(warnings);
            Assert.Contains("number 99", warning, StringComparison.Ordinal);
            Assert.Contains("level 1", warning, StringComparison.Ordinal);
        }
        finally
        {
            EngineLog.MessageLogged -= OnLogged;
        }
    }

    [Fact]
    public void Every_costume_door_has_its_row_price_and_picture_after_the_first_frame()
    {
        var rows = Cfg.CfgMgr.Instance!.GetCfg<Cfg.DoorCfg>()!;
        for (var n = 1; n <= 10; n++)
        {
            var door = LevelProbe.Find<CostumeDoor>($"Track/Objects/Door{n}");
            Assert.True(door.HasRow, $"door {n} found no row");
            Assert.Equal(door.NeedTickets.ToString(System.Globalization.CultureInfo.InvariantCulture), LevelProbe.Find<WorldLabel>($"Track/Objects/Door{n}/Frame/Badge/Price").Text);
            Assert.NotNull(LevelProbe.Find<SpriteRenderer>($"Track/Objects/Door{n}/Frame/Picture").Sprite);
        }

        // The lookup is gone after that frame, so a late start would have found nothing.
        Assert.Null(Cfg.DoorCfgData.GetDoorCfg(1, 10));
        // Only the lookup is gone; the table behind it still holds its ten rows.
        Assert.Equal(10, rows.GetEntryCount());
    }

    [Fact]
    public void Doors_stand_at_the_layout_s_distance_and_side_on_the_game_s_own_track()
    {
        var (beats, _) = TrackLayout.Load(Path.Combine(ShippedAssets.Directory, "Scenes", "Level.layout.txt"));
        var track = GameEntry.Spline!;
        foreach (var pair in beats.Where(b => b.Kind == BeatKind.Doors))
        {
            foreach (var (n, side) in new[] { (pair.LeftDoor, -1f), (pair.RightDoor, 1f) })
            {
                // Project gives the track point nearest to the door; its percent times the track's
                // length is the distance in metres, which must match the layout to one decimal.
                var s = track.Project(LevelProbe.Find($"Track/Objects/Door{n}").Transform.Position);
                Assert.Equal(pair.Metres, (float)(s.Percent * track.Length), 1);
                // The sideways part of the vector from the centre line to the door, as a share of
                // the road's size there: at size 10, a door 2.4 to the right gives 0.24. Left
                // doors come out negative.
                var offset = Vector3.Dot(LevelProbe.Find($"Track/Objects/Door{n}").Transform.Position - s.Position, s.Right) / s.Size;
                Assert.Equal(side * 0.24f, offset, 2);
            }
        }
    }

    // The first pair of multipliers is "/2 x2", the second "x1.5 x0.5".
    [Theory]
    [InlineData("Multipliers001Right", 15, 30, "+15", true)]
    [InlineData("Multipliers002Left", 7, 10, "+3", true)]
    [InlineData("Multipliers001Right", 0, 0, "(hidden)", false)]
    [InlineData("Multipliers001Left", 25, 12, "(hidden)", false)]
    [InlineData("Multipliers002Right", 20, 10, "(hidden)", false)]
    public void A_multiplier_door_scales_the_tickets_and_bursts_only_on_a_gain(string name, int before, int after, string shown, bool burst)
    {
        var door = LevelProbe.Find($"Track/Objects/{name}");
        LevelProbe.Tickets = before;
        HideAddLabel();
        _level.Touch(door);
        // The result is rounded down and the label shows the whole tickets gained: 7 x 1.5 = 10.5
        // gives 10 and "+3", and 25 / 2 = 12.5 gives 12. Doubling 0 gains nothing, so it shows no
        // label and no burst.
        Assert.Equal((after, shown), (LevelProbe.Tickets, AddLabel));
        var effect = EngineEntry.Effect!.Playing.FirstOrDefault(e => e.Id == EffectId.MultipleTicket);
        Assert.Equal(burst, effect is not null);
        if (effect is not null)
        {
            // The burst belongs 2 units further along z than the door, not on the door itself.
            Assert.Equal(door.Transform.Position + new Vector3(0f, 0f, 2f), effect.Transform.Position);
        }
    }

    [Fact]
    public void Multiplier_doors_read_their_factor_and_colour_at_a_glance()
    {
        Assert.Equal(
            ["÷2", "x2", "x1.5", "x0.5"],
            new[] { "Multipliers001Left", "Multipliers001Right", "Multipliers002Left", "Multipliers002Right" }
                .Select(n => LevelProbe.Find<WorldLabel>($"Track/Objects/{n}/Label").Text));
    }

    [Fact]
    public void A_multiplier_door_with_a_factor_of_zero_is_reported_by_name_and_changes_nothing()
    {
        var template = Platform.Assets.Resources.Load<Platform.Assets.Template>("Level/Track/MultiplierGain")!;
        var door = template.Instantiate().GetComponent<MultipleDoor>()!;
        door.SceneObject.Name = "BrokenDoor";
        // Must be set before the tick, since the door checks its factor in its first frame and the
        // error is expected straight after it.
        door.Set("_multiple", 0f);
        door.Transform.Position = new Vector3(0f, 50f, 0f);
        _level.Game.Tick();
        Assert.Contains(EngineLog.Errors, e => e.Contains("'BrokenDoor'", StringComparison.Ordinal) && e.Contains("factor 0", StringComparison.Ordinal));
        // The error was provoked, so it is taken out of the shared log once it has been checked.
        EngineLog.ClearErrors();
        LevelProbe.Tickets = 15;
        _level.Touch(door.SceneObject);
        // A factor of 0 that was applied would have left 0 tickets; 15 shows that the door kept
        // out of it.
        Assert.Equal(15, LevelProbe.Tickets);
    }

    [Theory]
    [InlineData(5, 3, false, true)]
    [InlineData(5, 5, true, true)]
    [InlineData(5, 7, false, true)]
    [InlineData(10, 10, true, false)]
    public void An_award_tile_lights_as_she_passes_and_brakes_her_on_the_earned_multiple(int reward, int tile, bool brakes, bool lights)
    {
        // With a reward of 5, tiles 3, 5 and 7 all light but only tile 5 brakes her. With a reward
        // of 10, tile 10 brakes her without switching on its glow, though its "Off" picture still
        // goes.
        GameEntry.RewardMultiple = reward;
        var award = LevelProbe.Find($"BonusTrack/Awards/Award{tile}");
        var glow = LevelProbe.Find<SpriteRenderer>($"BonusTrack/Awards/Award{tile}/On");
        var tint = glow.Color;
        _level.Touch(award);
        Assert.False(LevelProbe.Find($"BonusTrack/Awards/Award{tile}/Off").ActiveSelf);
        Assert.Equal(lights, LevelProbe.Find($"BonusTrack/Awards/Award{tile}/On").ActiveSelf);
        // Braking shows as a tween running on her track follower, so its presence tells whether
        // this tile stopped her.
        Assert.Equal(brakes, Tweener.IsTweening(GameEntry.Major!.Follower));
        if (lights)
        {
            // The glow is one white picture for every tile: lit, it keeps its tile's colour and only fades in.
            Assert.InRange(glow.Color.A, 0.75f, 1f);
            Assert.Equal((tint.R, tint.G, tint.B), (glow.Color.R, glow.Color.G, glow.Color.B));
            // Compared with white at the same alpha, so the check is about the tint alone and not
            // about how far the fade has come.
            Assert.NotEqual(Color.White.WithAlpha(glow.Color.A), glow.Color);
        }
    }

    [Fact]
    public void Award_tiles_stand_in_order_from_x1_to_x10()
    {
        var tiles = Enumerable.Range(1, 10).Select(m => LevelProbe.Find($"BonusTrack/Awards/Award{m}")).ToList();
        Assert.Equal(Enumerable.Range(1, 10), tiles.Select(t => t.GetComponent<Award>()!.Multiple));
        Assert.Equal(Enumerable.Range(1, 10).Select(m => $"X{m}"), tiles.Select(t => t.Transform.Find("Label")!.SceneObject.GetComponent<WorldLabel>()!.Text));
        // Each tile is compared with the next one along z, so two tiles at the same depth fail as
        // well.
        Assert.True(tiles.Zip(tiles.Skip(1)).All(p => p.First.Transform.Position.Z < p.Second.Transform.Position.Z));
    }

    [Fact]
    public void A_passer_by_hit_costs_thirty_never_below_zero_and_she_stays_down_and_reacts_again()
    {
        var npc = LevelProbe.Find<NPC>("Track/Objects/PasserBy001");
        // Either walking direction is accepted; what matters is that she is on her feet before the
        // hit.
        Assert.Contains(npc.State, new[] { NPC.NPCState.ToLeft, NPC.NPCState.ToRight });
        // Fewer than the 30 a hit costs, so the loss has to stop at 0 instead of reaching -10.
        LevelProbe.Tickets = 20;
        HideAddLabel();
        _level.Touch(npc.SceneObject);
        // The ticket label is read through its field name; if that is no longer a Label, the empty
        // text makes the comparison fail.
        Assert.Equal((0, "0", "(hidden)"), (LevelProbe.Tickets, GameEntry.Hud!.Get("_ticketText") is Platform.UI.Label l ? l.Text : "", AddLabel));
        Assert.Equal(NPC.NPCState.Falldown, npc.State);
        Assert.Equal("Hit", GameEntry.Major!.Animator.CurrentStateName);

        var where = npc.Transform.Position;
        _level.Game.Run(1f);
        // A second of game time without any movement shows that the fall has ended her walk.
        Assert.Equal(where, npc.Transform.Position);
        Assert.Equal("Fall", LevelProbe.Find<Platform.Animation.Animator>("Track/Objects/PasserBy001/Model").CurrentStateName);

        // Enough to pay in full this time: 45 - 30 = 15 shows that a passer-by already lying down
        // still costs tickets when hit.
        LevelProbe.Tickets = 45;
        _level.Touch(npc.SceneObject);
        Assert.Equal(15, LevelProbe.Tickets);
        Assert.Equal(NPC.NPCState.Falldown, npc.State);
    }

    [Fact]
    public void A_passer_by_finds_the_road_edges_from_the_track_and_walks_between_them()
    {
        // A straight track of width value 10 along +z: the edges lie 4.5 either side of the centre line.
        var track = new SceneObject("Straight").AddComponent<Spline>();
        track.Points = [new SplinePoint(new Vector3(0f, 0f, 500f), 10f), new SplinePoint(new Vector3(0f, 0f, 600f), 10f)];
        track.Type = SplineType.Linear;
        // Put in place before the passer-by starts, because she works out her borders from this
        // track in her first frame. She stands at z 550, halfway along it, so both borders must
        // have that z too.
        GameEntry.Spline = track;
        var template = Platform.Assets.Resources.Load<Platform.Assets.Template>("Level/Track/PasserBy2")!;
        var npc = template.Instantiate().GetComponent<NPC>()!;
        npc.Transform.Position = new Vector3(0f, 0f, 550f);
        _level.Game.Tick();
        Assert.Equal(new Vector3(4.5f, 0f, 550f), npc.RightBorder);
        Assert.Equal(new Vector3(-4.5f, 0f, 550f), npc.LeftBorder);

        // She turns at an edge and walks back, facing where she goes.
        var first = npc.State;
        // Her first direction is not fixed, so the edge to expect is taken from it: 4.5 when she
        // sets off to the right, -4.5 to the left.
        var edge = first == NPC.NPCState.ToRight ? 4.5f : -4.5f;
        // The change of state marks the turn, so her position is read on the very frame in which
        // she reaches the edge.
        Assert.True(_level.Game.RunUntil(() => npc.State != first, 10f), "she never reached the edge");
        Assert.Equal(edge, npc.Transform.Position.X, 3);
        var facing = npc.Transform.Find("Model")!.Forward;
        // Only the sign of x counts: after turning at 4.5 she must look towards negative x, and
        // the other way round at -4.5.
        Assert.True(MathF.Sign(facing.X) == -MathF.Sign(edge), "she should face back across the road");
    }
}
