/*
 * Opens the win form in a running level and checks its labels, the timed reveal and the button
 * handlers. The constructor brings the game into a dressed level and lets it run for a second;
 * OpenWith then sets the level's figures and shows the form. The form, the save data and the
 * reward multiple are reached through statics, so the tests look at the same objects as the game
 * does.
 */
using Game.Tests.Support;
using Platform.Core;
using Runwear;
using Runwear.UI;

namespace Game.Tests.UI;

/// <summary>The win form of the real level: its labels, the staged reveal and its two buttons.</summary>
public sealed class WinFormTests : IDisposable
{
    private readonly GameHarness _game = new();

    public WinFormTests()
    {
        _game.StartDressed();
        _game.Run(1f);
    }

    public void Dispose() => _game.Dispose();

    private static WinForm Form => EngineEntry.UI!.Forms.OfType<WinForm>().Single();

    /// <summary>
    /// The figures are set before ShowUI, because the labels are read straight after opening,
    /// without a tick.
    /// </summary>
    private static void OpenWith(int levelDiamonds, int multiple)
    {
        EngineEntry.Data!.Diamond = levelDiamonds;
        GameEntry.RewardMultiple = multiple;
        EngineEntry.UI!.ShowUI(UIFormId.Win);
    }

    [Fact]
    public void It_shows_the_levels_diamonds_and_the_multiple_and_reveals_its_blocks_at_half_one_two_and_three_seconds()
    {
        OpenWith(0, 5);
        var opened = GameHarness.Now;
        var f = Form;
        Assert.Equal(("0", "X5"), (f.DiamondText, f.MultipleText));
        SceneObject[] blocks = [f.TitleObj, f.DiamondBlock, f.MoreDiamondButton, f.NextButton];
        Assert.All(blocks, b => Assert.False(b.ActiveSelf));

        float[] at = [0.5f, 1f, 2f, 3f];
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            _game.SecondsUntil(() => block.ActiveSelf, 1.2f, block.Name);
            // A block may be at most 1 ms early or one and a half frames late, which allows for
            // time moving in whole frames.
            Assert.InRange(GameHarness.Now - opened, at[i] - 0.001f, at[i] + (1.5f * GameHarness.Frame));
            Assert.True(block.Transform.LocalScale.X < 0.5f, "each block pops from nothing");
            Assert.Equal(i + 1, blocks.Count(b => b.ActiveSelf));
        }

        _game.Run(0.4f);
        Assert.All(blocks, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void More_diamonds_adds_a_thousand_once_and_leaves_the_levels_count_shown()
    {
        OpenWith(12, 10);
        // The saved total is separate from the level's diamonds: the click raises the total by
        // 1000 while the label keeps showing 12.
        var total = EngineEntry.Data!.PlayerInfo.Diamond;
        _game.Run(3.5f);
        _game.Click("MoreDiamondButton");
        Assert.Equal(total + 1000, EngineEntry.Data.PlayerInfo.Diamond);
        Assert.False(Form.MoreDiamondButton.ActiveSelf);
        Assert.False(EngineEntry.UI!.Forms.OfType<WinForm>().Single().MoreDiamondButton.ActiveSelf);
        Assert.Equal("12", Form.DiamondText);
        Assert.Equal("+1000", Form.MoreDiamondText);
    }

    [Fact]
    public void Next_level_before_the_reveal_ends_reloads_at_once()
    {
        OpenWith(3, 5);
        var major = GameEntry.Major!;
        _game.Run(0.7f);
        // At 0.7 s only the title is out, as the next button appears at 3 s, so the handler is
        // called directly instead of clicking.
        Form.OnNextLevelClick();
        _game.Tick(2);
        // The character was fetched before the click, so finding it destroyed shows that the old
        // scene is really gone.
        Assert.True(major.IsDestroyed);
        Assert.Equal(LevelPhase.Menu, LevelProgress.Phase);
        Assert.True(EngineEntry.UI!.IsVisible(UIFormId.Menu));
    }

    [Fact]
    public void Opening_it_again_hides_the_blocks_and_replays_the_reveal()
    {
        OpenWith(1, 1);
        _game.Run(3.5f);
        Assert.True(Form.NextButton.ActiveSelf);
        EngineEntry.UI!.ShowUI(UIFormId.Win);
        Assert.False(Form.TitleObj.ActiveSelf);
        Assert.False(Form.NextButton.ActiveSelf);
        Assert.Equal("X1", Form.MultipleText);
        _game.Run(3.5f);
        Assert.True(Form.NextButton.ActiveSelf);
        // Opening the form twice must still leave a single entry in Levels.
        Assert.Single(LevelProgress.Levels);
    }
}
