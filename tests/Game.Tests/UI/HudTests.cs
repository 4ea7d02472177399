/*
 * Checks the Hud component on a small hand-built scene: the gain effect, the count labels, and the
 * placing of a panel over a world point. The constructor starts a seeded GameLoop, adds a Hud with
 * child labels and writes those labels into its fields by name. The tests then call the Hud, step
 * the loop in sixtieths of a second and read the labels or the panel back. xUnit makes a new
 * instance per test, so these objects are not shared, but EngineEntry.Data is static and is
 * cleared in Dispose.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Platform.Saves;
using Platform.UI;
using Runwear;
using Runwear.UI;

namespace Game.Tests.UI;

public sealed class HudTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempFolder _dir = new();
    private readonly GameLoop _loop;
    private readonly Hud _hud;
    private readonly Label _add;
    private readonly Label _del;
    private readonly Label _diamond;
    private readonly Label _tickets;

    public HudTests()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = _dir.Path });
        var o = new SceneObject("Hud");
        o.AddComponent<CanvasGroup>();
        _hud = o.AddComponent<Hud>();
        _add = Child(o, "TicketAdd");
        _del = Child(o, "TicketDel");
        _diamond = Child(o, "Diamond");
        _tickets = Child(o, "Tickets");
        // Set finds a field by the string given, so a field renamed in Hud must be renamed here
        // too; the compiler will not point it out.
        _hud.Set("_ticketAdd", _add).Set("_ticketDel", _del).Set("_diamond", _diamond).Set("_ticketText", _tickets);
    }

    public void Dispose()
    {
        // Static state outlives the test instance, so it is dropped before the loop and then the
        // folder that the loop was given.
        EngineEntry.Data = null;
        _loop.Dispose();
        _dir.Dispose();
    }

    private static Label Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        return o.AddComponent<Label>();
    }

    private void Run(float seconds) => _loop.Run(seconds, Frame);

    [Fact]
    public void A_gain_rises_from_60_to_200_then_fades_and_hides_after_one_point_six_seconds()
    {
        // A stale loss text is planted first, so the checks below prove that a gain clears and
        // hides the loss label.
        _del.Text = "-30";
        _hud.ShowAddTicketEff(10);

        Assert.Equal("+10", _add.Text);
        Assert.Equal(60f, _add.Transform.LocalPosition.Y);
        Assert.Equal(1f, _add.Color.A);
        Assert.False(_del.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, _del.Text);

        // Eased out: half way through the rise it has covered three quarters of it.
        Run(0.5f);
        // The rise covers 140 units in one second: 60 + 0.75 * 140 = 165, compared after rounding
        // to a whole number.
        Assert.Equal(165f, _add.Transform.LocalPosition.Y, 0);
        Run(0.55f);
        Assert.Equal(200f, _add.Transform.LocalPosition.Y, 2);
        Assert.InRange(_add.Color.A, 0.3f, 0.99f);
        // This brings the total to 1.55 s, just short of the end at 1.6 s; the next 0.1 s passes
        // it.
        Run(0.5f);
        Assert.True(_add.SceneObject.ActiveSelf);
        Run(0.1f);
        Assert.False(_add.SceneObject.ActiveSelf);
        Assert.Equal(0.3f, _add.Color.A, 3);
    }

    [Fact]
    public void A_second_gain_restarts_the_effect_and_the_first_ones_end_is_cut_off()
    {
        _hud.ShowAddTicketEff(10);
        Run(0.5f);
        _hud.ShowAddTicketEff(20);

        Assert.Equal("+20", _add.Text);
        Assert.Equal(60f, _add.Transform.LocalPosition.Y);
        Assert.Equal(1f, _add.Color.A);

        // The first gain would have ended 1.1 s after the second began, so a label still active at
        // 1.55 s shows that the old ending no longer acts.
        Run(1.55f);
        Assert.True(_add.SceneObject.ActiveSelf);
        Run(0.1f);
        Assert.False(_add.SceneObject.ActiveSelf);
    }

    [Fact]
    public void New_counts_and_gains_allocate_nothing_once_the_hud_has_shown_one()
    {
        // Gain uses only its parameter and instance fields, so calling it directly creates no
        // closure that would spoil the measurement.
        void Gain(int i)
        {
            _hud.SetTicket(i * 10);
            _hud.SetDiamond(i);
            _hud.ShowAddTicketEff(i);
            _loop.Tick(Frame);
        }

        // A gain cut off by the next one leaves its tweens to the pool a frame later, so the pool needs a second pair.
        Gain(1);
        Gain(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 3; i < 500; i++)
        {
            Gain(i);
        }

        // The difference is taken before the label texts are read, so whatever that reading
        // allocates is not counted. The last pass has i = 499, which gives 4990 tickets.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("4990", "499", "+499"), (_tickets.Text, _diamond.Text, _add.Text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    public void Losses_and_no_change_show_nothing_and_leave_a_playing_gain(int count)
    {
        _hud.ShowAddTicketEff(10);
        Run(0.3f);
        var y = _add.Transform.LocalPosition.Y;

        _hud.ShowAddTicketEff(count);

        Assert.Equal("+10", _add.Text);
        Assert.True(_add.SceneObject.ActiveSelf);
        // One more frame tells a continued effect from a restarted one: at 0.3 s the label is near
        // 131, while a restart would put it back close to 60.
        Run(Frame);
        Assert.True(_add.Transform.LocalPosition.Y > y);
    }

    [Fact]
    public void The_ticket_panel_sits_over_the_world_point_on_screen()
    {
        _ = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var parent = new SceneObject("HudParent").AddComponent<RectTransform>();
        parent.SetParent(canvas.Transform, worldPositionStays: false);
        // Anchors at opposite corners and a zero size delta stretch the parent over the whole
        // canvas, so the panel's offsets are measured across the full screen.
        parent.AnchorMin = Vector2.Zero;
        parent.AnchorMax = Vector2.One;
        parent.SizeDelta = Vector2.Zero;
        var panel = new SceneObject("MajorHud").AddComponent<RectTransform>();
        panel.SetParent(parent, worldPositionStays: false);
        _hud.Set("_hudParent", parent).Set("_majorHud", panel);

        _hud.SyncMajorHud(new Vector3(0f, 0f, 10f));
        Assert.Equal(0f, panel.AnchoredPosition.X, 1);
        Assert.Equal(0f, panel.AnchoredPosition.Y, 1);

        // Up and right in the world is up and right on the canvas.
        _hud.SyncMajorHud(new Vector3(1f, 2f, 10f));
        Assert.True(panel.AnchoredPosition.X > 50f);
        Assert.True(panel.AnchoredPosition.Y > 100f);
    }

    [Fact]
    public void Opening_shows_the_saved_counts()
    {
        SaveStore.Save("PlayerData", new PlayerData { Diamond = 321, Ticket = 50, LastSkinId = 1 });
        EngineEntry.Data = new GameData();
        EngineEntry.Data.Initialize();
        // The diamond count in GameData is set apart from the saved 321, so the label can only
        // pass by showing the saved one. The ticket label is expected to open at 0 although 50
        // were saved.
        EngineEntry.Data.Diamond = 0;
        _hud.Initialize();

        _hud.Open();

        Assert.Equal(("321", "0"), (_diamond.Text, _tickets.Text));
    }
}
