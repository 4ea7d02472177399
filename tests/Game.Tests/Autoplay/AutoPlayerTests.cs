using System.Globalization;
using System.Numerics;
using Cfg;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Runwear.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The autoplayer's parts on their own: the labels it reads, where it expects a passer-by, its hand, its clicks.</summary>
public sealed class AutoPlayerTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("x2", 2f)]
    [InlineData("x1.5", 1.5f)]
    [InlineData("÷2", 0.5f)]
    [InlineData("/4", 0.25f)]
    [InlineData("x0", null)]
    [InlineData("÷-2", null)]
    [InlineData("2", null)]
    [InlineData("x", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_multiplier_label_reads_as_the_factor_the_door_applies(string? label, float? factor)
    {
        Assert.Equal(factor, TrackEyes.ReadFactor(label));
    }

    [Theory]
    [InlineData(0f, 0.1f, 2f, 0.2f)]     // walking right
    [InlineData(0.4f, 0.1f, 1f, 0.4f)]   // turns at the right edge (0.45) and comes back
    [InlineData(-0.4f, -0.1f, 1.5f, -0.35f)] // turns at the left edge
    [InlineData(0.2f, 0f, 9f, 0.2f)]     // a passer-by lying still stays where she fell
    public void A_passer_by_is_expected_where_her_walk_across_the_road_takes_her(float offset, float pace, float seconds, float expected)
    {
        Assert.Equal(expected, RunPlan.Predict(offset, pace, seconds), 3);
    }

    [Fact]
    public void The_hand_puts_a_finger_down_then_slides_no_faster_than_a_hand_and_regrips_near_the_edge()
    {
        var hand = new SteeringHand();
        var screen = new Vector2(540f, 960f);
        var seen = new List<PointerState>();

        hand.Steer(0f, 0.27f, Frame, screen);
        hand.Read(seen);
        Assert.Equal(new Vector2(270f, 720f), Assert.Single(seen).Position);

        seen.Clear();
        hand.Steer(0f, 0.27f, Frame, screen);
        hand.Read(seen);
        Assert.Equal(270f + (SteeringHand.MaxWidthsPerSecond * Frame * 540f), seen[0].Position.X, 3);

        // A target she is nearly at is reached in one small step.
        seen.Clear();
        var before = 270f + (SteeringHand.MaxWidthsPerSecond * Frame * 540f);
        hand.Steer(0.1f, 0.1009f, Frame, screen);
        hand.Read(seen);
        Assert.Equal(before + (0.0009f / Runwear.SlideCtr.RoadWidth * 540f), seen[0].Position.X, 2);

        // Pushed on towards the edge, the finger is lifted rather than run off the screen.
        for (var i = 0; i < 120 && hand.Down; i++)
        {
            hand.Steer(-1f, 1f, Frame, screen);
        }

        Assert.False(hand.Down);
    }

    [Theory]
    [InlineData(0, "", "1 Clothes 10, 5 Clothes 10", 20, 0)]              // she takes up the suit of the first door she sees
    [InlineData(0, "1 Clothes", "1 Hat 30, 2 Hat 20", 20, 0)]             // short of her suit's price: through it, buying nothing
    [InlineData(0, "1 Clothes", "5 Pants 20, 1 Pants 20", 40, 1)]         // her suit, whichever side it is on
    [InlineData(1, "1 Clothes, 1 Pants", "1 Hat 30, 2 Hat 20", 90, 1)]    // two of her suit are enough
    [InlineData(1, "1 Clothes, 1 Pants", "5 Pants 20, 3 Shooes 20", 90, 1)] // nothing that takes one of the two off
    [InlineData(2, "1 Clothes", "1 Pants 20, 5 Pants 20", 90, 1)]         // the mixer never wears a suit twice
    public void Each_kind_of_player_runs_through_the_door_she_wants(int seed, string outfit, string doors, int tickets, int expected)
    {
        var choice = new DoorChoice(seed);
        choice.Choose([Door("1 Clothes 0")], 0, new Dictionary<CostumeType, int>()); // the first pair sets her suit
        var worn = outfit.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(w => w.Split(' ')).ToDictionary(w => Enum.Parse<CostumeType>(w[1]), w => int.Parse(w[0], CultureInfo.InvariantCulture));
        var pair = doors.Split(',', StringSplitOptions.TrimEntries).Select(Door).ToArray();

        Assert.Equal(1, choice.Suit);
        Assert.Equal(expected, choice.Choose(pair, tickets, worn));
    }

    private static Sighting Door(string suitSlotPrice)
    {
        var w = suitSlotPrice.Split(' ');
        return new Sighting
        {
            Kind = SightingKind.CostumeDoor,
            Piece = new Look(int.Parse(w[0], CultureInfo.InvariantCulture), Enum.Parse<CostumeType>(w[1])),
            Value = int.Parse(w[2], CultureInfo.InvariantCulture),
        };
    }

    [Theory]
    [InlineData("StartButton")]
    [InlineData("RestartButton")]
    [InlineData("NextButton")]
    public void A_button_that_stays_up_is_clicked_once_after_the_pause(string name)
    {
        using var loop = new GameLoop(new GameLoopOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        EngineLog.ClearErrors();
        loop.InputBackend = new AutoPlayer(1);
        var canvas = new SceneObject("Canvas");
        var canvasRect = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        loop.Run(0.5f);
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SetParent(canvasRect, worldPositionStays: false);
        rt.SizeDelta = new Vector2(400f, 160f);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var clicks = new List<float>();
        button.OnClick.AddListener(() =>
        {
            clicks.Add(Time.UnscaledTime);
            o.SetActive(false); // its form closes
        });
        var shownAt = Time.UnscaledTime;

        loop.Run(AutoPlayer.ButtonPause + 1.5f);

        var at = Assert.Single(clicks);
        Assert.InRange(at - shownAt, AutoPlayer.ButtonPause, AutoPlayer.ButtonPause + 0.2f);
        Assert.Empty(EngineLog.Errors);
    }
}
