using Game.Tests.Support;
using Platform.Core;
using Platform.UI;
using Runwear;

namespace Game.Tests.UI;

/// <summary>The sheet that lifts off the level as it loads.</summary>
public sealed class LoadCurtainTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void It_covers_the_level_as_it_appears_lifts_within_half_a_second_and_never_takes_a_click()
    {
        _game.RunToMenu();
        var curtain = SceneManager.GetActiveScene().Find("UIRoot/LoadCurtain")!;
        var sheet = curtain.GetComponent<Image>()!;
        Assert.True(curtain.ActiveSelf);
        Assert.InRange(sheet.Color.A, 0.8f, 1f);
        Assert.False(sheet.RaycastTarget);

        _game.Run(0.5f);
        Assert.False(curtain.ActiveSelf);

        // A restart reloads the scene, and the new level lifts its own sheet.
        GameEntry.RestartGame();
        _game.RunToMenu();
        Assert.True(SceneManager.GetActiveScene().Find("UIRoot/LoadCurtain")!.ActiveSelf);
    }
}
