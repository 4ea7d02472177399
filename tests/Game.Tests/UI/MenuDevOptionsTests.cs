/*
 * Checks when the menu's DevOptions object is visible and what its captions say, by running the
 * real game to its menu through GameHarness. The static flag MenuForm.ShowDevOptions drives
 * visibility: the tests change it, tick, and look at the object again. Harnesses started on the
 * same temporary folder share a save, which lets a second start see what the first left behind.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.UI;
using Runwear;
using Runwear.UI;

namespace Game.Tests.UI;

/// <summary>The menu's developer lists: out of a player's way, and truthful when shown.</summary>
public sealed class MenuDevOptionsTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        // The flag is static, so a value left on would show the lists in later tests.
        MenuForm.ShowDevOptions = false;
        _data.Dispose();
    }

    /// <summary>
    /// The lookup runs afresh on each access and includes inactive objects.
    /// </summary>
    private static SceneObject DevOptions =>
        EngineEntry.UI!.SceneObject.GetComponentInChildren<MenuForm>(includeInactive: true)!.SceneObject.Transform.Find("DevOptions")!.SceneObject;

    private static OptionList List(string name) => DevOptions.Transform.Find(name)!.SceneObject.GetComponent<OptionList>()!;

    [Fact]
    public void Hidden_for_a_player_shown_on_request_and_the_captions_name_what_the_level_uses()
    {
        // The second start wears the second skin: a caption stuck at the first would show here.
        using (var first = new GameHarness(dataDirectory: _data.Path))
        {
            first.RunToMenu();
        }

        using var game = new GameHarness(dataDirectory: _data.Path);
        game.RunToMenu();
        Assert.Equal(2, EngineEntry.Data!.PlayerInfo.LastSkinId);
        Assert.False(DevOptions.ActiveSelf);

        MenuForm.ShowDevOptions = true;
        game.Tick();
        Assert.True(DevOptions.ActiveInHierarchy);
        Assert.Equal("Skin 2", List("SkinList").CaptionLabel!.Text);
        Assert.Equal($"X{GameEntry.RewardMultiple}", List("MultipleList").CaptionLabel!.Text);

        MenuForm.ShowDevOptions = false;
        game.Tick();
        Assert.False(DevOptions.ActiveSelf);
    }

    [Fact]
    public void Start_takes_the_lists_away_at_once_so_no_caption_fades_across_the_diamond_count()
    {
        MenuForm.ShowDevOptions = true;
        using var game = new GameHarness(dataDirectory: _data.Path);
        game.RunToMenu();
        game.Run(0.7f);
        Assert.True(DevOptions.ActiveInHierarchy);

        GameEntry.StartGame();
        // Checked before any tick, so StartGame itself must hide the lists. The flag is still
        // true, and the ten ticks show that it does not bring them back.
        Assert.False(DevOptions.ActiveSelf);
        game.Tick(10);
        Assert.False(DevOptions.ActiveSelf);
    }
}
