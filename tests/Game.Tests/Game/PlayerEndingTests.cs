using System.Numerics;
using Game.Tests.Support;
using Platform.Animation;
using Platform.Core;
using Platform.Splines;
using Platform.UI;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Game;

/// <summary>The runner's endings on a small hand-built level: brake timings, the diamond bonus, the delayed forms.</summary>
public sealed class PlayerEndingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempFolder _dir = new();
    private readonly GameLoop _loop;
    private readonly Player _player;
    private readonly SplineFollower _follower;
    private readonly SceneObject _cup;
    private readonly SceneObject _fireworks;
    private readonly SceneObject _tears;
    private readonly UIMgr _ui;
    private readonly Label _diamondLabel;

    public PlayerEndingTests()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 3, DataDirectory = _dir.Path });
        _fireworks = new SceneObject("Fireworks");
        _tears = new SceneObject("Tears");
        _fireworks.SetActive(false);
        _tears.SetActive(false);

        var bonus = new SceneObject("Bonus").AddComponent<Spline>();
        bonus.Points = [new SplinePoint(new Vector3(0f, 0f, 200f)), new SplinePoint(new Vector3(0f, 0f, 260f))];
        bonus.Type = SplineType.Linear;
        bonus.Rebuild();

        var runner = new SceneObject("Heroine");
        _follower = runner.AddComponent<SplineFollower>();
        _follower.Spline = bonus;
        var model = new SceneObject("Model");
        model.Transform.SetParent(runner.Transform, worldPositionStays: false);
        var animator = model.AddComponent<Animator>();
        _cup = new SceneObject("Cup");
        _cup.Transform.Position = new Vector3(0f, 0f, 255f);
        var cupAnimator = _cup.AddComponent<Animator>();
        var equip = runner.AddComponent<AvatarEquipCtr>();
        _player = runner.AddComponent<Player>()
            .Set("_follower", _follower)
            .Set("_animator", animator)
            .Set("_cupAnimator", cupAnimator)
            .Set("_avatarEquipCtr", equip)
            .Set("_fireworkObj", _fireworks)
            .Set("_cryObj", _tears);

        var root = new SceneObject("UIRoot");
        var hud = Form<Hud>(root, "Hud");
        _diamondLabel = new SceneObject("Diamond").AddComponent<Label>();
        hud.Set("_diamond", _diamondLabel);
        Form<WinForm>(root, "Win");
        Form<FailForm>(root, "Fail");
        _ui = new SceneObject("UIMgr").AddComponent<UIMgr>().Set("_uiRoot", root.Transform);
        _ui.Initialize();

        EngineEntry.UI = _ui;
        EngineEntry.Data = new GameData();
        EngineEntry.Data.Initialize();
        GameEntry.Major = _player;
        GameEntry.Hud = hud;
        GameEntry.MarkProcedure = new SceneObject("Mark").AddComponent<MarkProcedure>();
        GameEntry.BonusRunProcedure = new SceneObject("BonusRun").AddComponent<BonusRunProcedure>();
        _player.SetSpline(bonus);
        _player.BonusRun();
    }

    public void Dispose()
    {
        EngineEntry.UI = null;
        EngineEntry.Data = null;
        GameEntry.Major = null;
        GameEntry.Hud = null;
        _loop.Dispose();
        _dir.Dispose();
    }

    private static T Form<T>(SceneObject root, string name) where T : UIForm, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform);
        o.AddComponent<CanvasGroup>();
        return o.AddComponent<T>();
    }

    private void Run(float seconds) => _loop.Run(seconds, Frame);

    [Theory]
    [InlineData(12, 5, 48)]
    [InlineData(12, 10, 108)]
    [InlineData(12, 1, 0)]
    [InlineData(0, 5, 0)]
    public void The_brake_adds_the_level_diamonds_times_the_multiple_less_one_at_once(int levelDiamonds, int multiple, int added)
    {
        EngineEntry.Data!.PlayerInfo.Diamond = 100;
        EngineEntry.Data.Diamond = levelDiamonds;
        GameEntry.RewardMultiple = multiple;
        _diamondLabel.Text = "stale";

        _player.Brake();

        Assert.Equal(100 + added, EngineEntry.Data.PlayerInfo.Diamond);
        Assert.Equal((100 + added).ToString(System.Globalization.CultureInfo.InvariantCulture), _diamondLabel.Text);
    }

    [Fact]
    public void At_multiple_ten_she_stops_in_a_quarter_second_on_the_cup_and_the_win_form_follows_three_seconds_later()
    {
        GameEntry.RewardMultiple = 10;
        Run(0.2f);
        Assert.Equal(6f, _follower.FollowSpeed);

        _player.Brake();
        Run(0.2f);
        Assert.True(_follower.FollowSpeed > 0f);
        Assert.False(_fireworks.ActiveSelf);
        Run(0.1f);
        Assert.Equal(0f, _follower.FollowSpeed);
        Assert.False(_follower.Enabled);
        Assert.Equal(_cup.Transform.Position, _player.Transform.Position);
        Assert.True(_fireworks.ActiveSelf);

        Run(2.9f);
        Assert.False(_ui.IsVisible(UIFormId.Win));
        Run(0.15f);
        Assert.True(_ui.IsVisible(UIFormId.Win));
    }

    [Fact]
    public void Below_ten_she_brakes_for_a_second_then_dances_facing_the_camera()
    {
        GameEntry.RewardMultiple = 5;
        _player.Brake();
        Run(0.9f);
        Assert.True(_follower.FollowSpeed > 0f);
        Assert.True(_follower.Enabled);

        Run(0.15f);
        Assert.Equal(0f, _follower.FollowSpeed);
        Assert.False(_follower.Enabled);
        Assert.True(_fireworks.ActiveSelf);
        Assert.NotEqual(_cup.Transform.Position, _player.Transform.Position);

        Run(0.6f);
        Assert.Equal(180f, _player.Animator.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Failing_shows_tears_at_once_and_the_fail_form_after_three_seconds()
    {
        _player.Failed();
        Assert.True(_tears.ActiveSelf);

        Run(2.9f);
        Assert.False(_ui.IsVisible(UIFormId.Fail));
        Run(0.15f);
        Assert.True(_ui.IsVisible(UIFormId.Fail));
    }
}
