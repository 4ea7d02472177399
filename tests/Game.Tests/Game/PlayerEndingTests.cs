/*
 * Puts a runner on a short straight track and checks how a run ends after Brake or Failed: what
 * changes at once, when she stops, and which form opens afterwards. The constructor builds the
 * scene by hand, publishes it through the EngineEntry and GameEntry statics and starts the bonus
 * run last, so a test begins with her already running. Time moves only through Run and
 * AssertHappensAfter, which step the loop at 60 frames a second. Dispose clears the shared UI,
 * data, player and HUD references again.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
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
    private readonly Animator _cupAnimator;
    private readonly SceneObject _fireworks;
    private readonly SceneObject _tears;
    private readonly UIMgr _ui;
    private readonly Label _diamondLabel;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case gets its own loop, scene
    /// and temporary data folder.
    /// </summary>
    public PlayerEndingTests()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 3, DataDirectory = _dir.Path });
        _fireworks = new SceneObject("Fireworks");
        _tears = new SceneObject("Tears");
        // Both effects start hidden, so finding one active later proves that the ending switched
        // it on.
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
        animator.Controller = Controller();
        _cup = new SceneObject("Cup");
        // The cup stands 55 units along the 60-unit track. A runner found exactly here a fraction
        // of a second after the start was placed on the spot and did not run to it.
        _cup.Transform.Position = new Vector3(0f, 0f, 255f);
        _cupAnimator = _cup.AddComponent<Animator>();
        _cupAnimator.Controller = Controller();
        var equip = runner.AddComponent<AvatarEquipCtr>();
        _player = runner.AddComponent<Player>()
            .Set("_follower", _follower)
            .Set("_animator", animator)
            .Set("_cupAnimator", _cupAnimator)
            .Set("_avatarEquipCtr", equip)
            .Set("_fireworkObj", _fireworks)
            .Set("_cryObj", _tears);

        var root = new SceneObject("UIRoot");
        var hud = Form<Hud>(root, "Hud");
        _diamondLabel = new SceneObject("Diamond").AddComponent<Label>();
        hud.Set("_diamond", _diamondLabel);
        var win = Form<WinForm>(root, "Win");
        // These strings have to match the field names in WinForm; the compiler does not check
        // them, so a rename there must be repeated here.
        foreach (var block in new[] { "_titleObj", "_diamondAddobj", "_watchAdsObj", "_nextBtnObj" })
        {
            win.Set(block, new SceneObject(block));
        }

        foreach (var label in new[] { "_diamondText", "_multipleText", "_watchAdsAddDiamondText" })
        {
            win.Set(label, new SceneObject(label).AddComponent<Label>());
        }

        Form<FailForm>(root, "Fail");
        _ui = new SceneObject("UIMgr").AddComponent<UIMgr>().Set("_uiRoot", root.Transform);
        _ui.Initialize();

        EngineEntry.UI = _ui;
        EngineEntry.Data = new GameData();
        EngineEntry.Data.Initialize();
        GameEntry.Major = _player;
        GameEntry.Hud = hud;
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        GameEntry.MarkProcedure = new SceneObject("Mark").AddComponent<MarkProcedure>()
            .Set("_judgeCamera", new SceneObject("JudgeCamera").AddComponent<Camera>())
            .Set("_mainCamera", camera);
        GameEntry.BonusRunProcedure = new SceneObject("BonusRun").AddComponent<BonusRunProcedure>()
            .Set("_mainCamera", camera)
            .Set("_farSceneTf", new SceneObject("FarScene").Transform);
        // The spline, the UI, the data and the procedures are all in place before BonusRun sets
        // her going.
        _player.SetSpline(bonus);
        _player.BonusRun();
    }

    public void Dispose()
    {
        // Statics outlive the test instance, so references to this scene are dropped before its
        // loop is disposed. The folder goes last because the loop was given it as its data
        // directory.
        EngineEntry.UI = null;
        EngineEntry.Data = null;
        GameEntry.Major = null;
        GameEntry.Hud = null;
        _loop.Dispose();
        _dir.Dispose();
    }

    /// <summary>Empty states under the names the endings play, so the fixture can tell which one ran.</summary>
    private static AnimatorController Controller()
    {
        // The endings are recognised by CurrentStateName, so a new ending animation needs its name
        // in this list before a test can look for it.
        string[] names = [AnimatorNames.Idle, AnimatorNames.Run, AnimatorNames.Cry, AnimatorNames.PickUp, .. AnimatorNames.Dances];
        var states = new List<AnimatorState>();
        foreach (var name in names)
        {
            states.Add(new AnimatorState { Name = name });
        }

        return new AnimatorController(
            "Heroine",
            [new AnimatorParameter(AnimatorNames.Run, AnimatorParameterType.Bool), new AnimatorParameter(AnimatorNames.Show, AnimatorParameterType.Int)],
            states);
    }

    private static T Form<T>(SceneObject root, string name) where T : UIForm, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform);
        // The CanvasGroup is added first, so it is already on the object when the form component
        // arrives.
        o.AddComponent<CanvasGroup>();
        return o.AddComponent<T>();
    }

    private void Run(float seconds) => _loop.Run(seconds, Frame);

    /// <summary>Asserts that <paramref name="done"/> first holds <paramref name="seconds"/> from now, or a frame later.</summary>
    private void AssertHappensAfter(float seconds, Func<bool> done)
    {
        var from = Time.GameTime;
        // The condition is tested before each tick, and the search gives up about one second after
        // the expected moment. For 0.25 seconds that is roughly 75 ticks.
        for (var i = 0; i < (int)((seconds + 1f) / Frame) && !done(); i++)
        {
            _loop.Tick(Frame);
        }

        Assert.True(done());
        // A condition that already held on entry gives an elapsed time of zero and fails the lower
        // bound, so too early is caught as well as too late. For 0.25 seconds the accepted range
        // is 0.249 to 0.275.
        Assert.InRange(Time.GameTime - from, seconds - 0.001f, seconds + (1.5f * Frame));
    }

    /// <summary>
    /// The level's diamonds count as already paid once, so only the extra multiples are added: 12
    /// at multiple 5 adds 12 × 4 = 48, and at multiple 1 nothing.
    /// </summary>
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
        // The placeholder text shows that the label is rewritten even when the bonus is zero and
        // the total stays at 100.
        _diamondLabel.Text = "stale";

        _player.Brake();

        // No tick runs between Brake and these checks, so the payout may not wait for the next
        // frame.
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
        // The follower being disabled is the sign that the brake has finished.
        AssertHappensAfter(0.25f, () => !_follower.Enabled);
        Assert.Equal(0f, _follower.FollowSpeed);
        Assert.Equal(_cup.Transform.Position, _player.Transform.Position);
        Assert.Equal((AnimatorNames.PickUp, AnimatorNames.PickUp), (_player.Animator.CurrentStateName, _cupAnimator.CurrentStateName));
        Assert.True(_fireworks.ActiveSelf);

        // The three seconds count from the frame in which she stopped, not from the call to Brake.
        AssertHappensAfter(3f, () => _ui.IsVisible(UIFormId.Win));
    }

    [Fact]
    public void Below_ten_she_brakes_for_a_second_then_dances_facing_the_camera()
    {
        GameEntry.RewardMultiple = 5;
        _player.Brake();

        // Eased out: half way through, three quarters of the speed are gone.
        Run(0.5f);
        // With a quadratic ease-out from 6, the speed at half time is 6 × 0.5 × 0.5 = 1.5; a
        // linear brake would give 3.
        Assert.Equal(1.5f, _follower.FollowSpeed, 1);

        // Half of the brake has already run above, so another 0.5 seconds makes up the full
        // second.
        AssertHappensAfter(0.5f, () => !_follower.Enabled);
        Assert.Equal(0f, _follower.FollowSpeed);
        Assert.True(_fireworks.ActiveSelf);
        Assert.NotEqual(_cup.Transform.Position, _player.Transform.Position);
        // Which dance she performs is left open; any name in Dances is accepted.
        Assert.Contains(_player.Animator.CurrentStateName, AnimatorNames.Dances);

        Run(0.6f);
        // The turn is read on the model's local rotation, relative to the runner object it hangs
        // under, after 0.6 seconds to complete it.
        Assert.Equal(180f, _player.Animator.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Failing_shows_tears_at_once_and_the_fail_form_after_three_seconds()
    {
        _player.Failed();
        // Tears and crying are checked without a tick, so Failed itself has to start them; only
        // the form is delayed.
        Assert.True(_tears.ActiveSelf);
        Assert.Equal(AnimatorNames.Cry, _player.Animator.CurrentStateName);

        AssertHappensAfter(3f, () => _ui.IsVisible(UIFormId.Fail));
    }
}
