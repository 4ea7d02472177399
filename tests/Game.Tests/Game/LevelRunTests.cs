/*
 * Drives the splash, the menu, the run, the finish walk, the fail form and the reloads with real
 * clicks and drags, and measures the moments at which things happen. StartRun and RunToJudging
 * bring the game to a known point, and the tests then step frames and read the state through the
 * GameEntry and EngineEntry statics. Those statics point to new objects after a reload, so a test
 * that compares old with new keeps the old player in a local. Time is the harness's clock, so
 * durations are checked to within a frame or two.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Platform.Saves;
using Platform.UI;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Game;

/// <summary>Plays the real scenes headless, as a player would.</summary>
public sealed class LevelRunTests : IDisposable
{
    /// <summary>
    /// Not readonly: the quitting test replaces it to play a second session on the same data
    /// folder.
    /// </summary>
    private GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private static Player Major => GameEntry.Major!;

    /// <summary>
    /// Steering is also held on the menu, so this means the finish line only once Start has
    /// released it. The pattern is false for a missing player as well as for a destroyed one.
    /// </summary>
    private static bool Finished => SlideCtr.BlockInput && GameEntry.Major is { IsDestroyed: false };

    /// <summary>A timed step ends in the frame its time is up, or one later; never before.</summary>
    private static void AssertTakes(float seconds, float measured) =>
        Assert.InRange(measured, seconds - 0.001f, seconds + (1.5f * GameHarness.Frame));

    /// <summary>
    /// The model is turned on its own below the player object: at the menu it faces the camera at
    /// 180 while the player keeps the track's direction. The later turn to the judges moves the
    /// player object instead.
    /// </summary>
    private static float ModelYaw => Major.Animator.Transform.LocalEulerAngles.Y;

    /// <summary>How far the model is turned from the run direction, either way round.</summary>
    private static float ModelTurn => MathF.Abs(Euler.Wrap180(ModelYaw));

    /// <summary>
    /// Leaves the game in the frame of the click, with steering released and her following the
    /// track but not yet moved.
    /// </summary>
    private void StartRun()
    {
        _game.RunToMenu();
        Assert.True(_game.RunUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Menu), 1f));
        _game.Run(0.7f);
        _game.Click("StartButton");
    }

    /// <summary>
    /// Ends when the rig lets go of her, which is the end of the walk to the runway's centre. The
    /// turn to the judges and the pose are still to come.
    /// </summary>
    private void RunToJudging()
    {
        StartRun();
        Assert.True(_game.RunUntil(() => Finished, 120f), "she never reached the finish line");
        Assert.True(_game.RunUntil(() => !GameEntry.CameraCtr!.Following, 3f), "the walk to the centre never ended");
    }

    [Fact]
    public void The_splash_starts_loading_the_level_after_two_point_eight_seconds()
    {
        _game.Tick();
        var splash = SceneManager.GetActiveScene();
        Boot? boot = null;
        // The splash has no fixed path to the component, so the roots are searched until one holds
        // it.
        for (var i = 0; i < splash.RootCount && boot is null; i++)
        {
            boot = splash.GetRoot(i).GetComponentInChildren<Boot>();
        }

        Assert.NotNull(boot);

        // The splash's first frame has run its start step, which begins the sequence.
        var activeAt = GameHarness.Now;
        var logo = Assert.IsType<Image>(boot.Get("m_Logo"));

        // Fully shown from 0.3 s until the fade-out begins at 2.3 s, gone when the load starts.
        _game.Run(0.3f + GameHarness.Frame);
        Assert.Equal(1f, logo.Color.A, 3);
        // Brings the clock to about 2.27 s, just short of the fade-out at 2.3 s, so the logo must
        // still be fully opaque.
        _game.Run(1.95f);
        Assert.Equal(1f, logo.Color.A, 3);
        Assert.True(_game.RunUntil(() => boot!.LoadOperation is not null, 4f));
        // Measured from the splash's first frame, not from the test's start.
        AssertTakes(2.8f, GameHarness.Now - activeAt);
        Assert.Equal(0f, logo.Color.A, 3);

        _game.RunToMenu();
        Assert.Equal(1, GameHarness.SceneIndex);
    }

    [Fact]
    public void The_menu_shows_her_facing_the_camera_with_the_first_skin_and_nothing_collected()
    {
        _game.RunToMenu();

        Assert.Equal(180f, ModelYaw, 1);
        Assert.False(Major.Follower.Follow);
        Assert.Equal(0, EngineEntry.Data!.Diamond);
        Assert.Equal(1, EngineEntry.Data.PlayerInfo.LastSkinId);
        Assert.Equal(10, GameEntry.RewardMultiple);
        Assert.True(EngineEntry.UI!.IsVisible(UIFormId.Menu));
        Assert.False(EngineEntry.UI.IsVisible(UIFormId.Game));
    }

    [Fact]
    public void The_menus_option_lists_choose_the_reward_multiple_and_the_skin()
    {
        _game.RunToMenu();
        // The flag is static, so it is put back after the one frame that needs it and doesn't
        // reach later tests. The lists stay in the scene and can still be found by path.
        MenuForm.ShowDevOptions = true;
        _game.Tick();
        MenuForm.ShowDevOptions = false;
        var scene = SceneManager.GetActiveScene();
        var multiple = scene.Find("UIRoot/Menu/DevOptions/MultipleList")!.GetComponent<OptionList>()!;
        var skin = scene.Find("UIRoot/Menu/DevOptions/SkinList")!.GetComponent<OptionList>()!;
        Assert.Equal((10, 3), (multiple.Options.Count, skin.Options.Count));

        // The list's value is an index from zero while the multiple counts from one: index 0 gives
        // 1 and index 4 gives 5.
        multiple.Value = 0;
        Assert.Equal(1, GameEntry.RewardMultiple);
        multiple.Value = 4;
        Assert.Equal(5, GameEntry.RewardMultiple);

        skin.Value = 2;
        // Index 2 is the third material. Same instead of Equal requires the shared asset itself on
        // all body renderers, not a copy that looks alike.
        var third = ((Material[])Major.Get("_skinMaterials")!)[2];
        var body = (SkinnedMeshRenderer[])Major.Get("_renderers")!;
        Assert.NotEmpty(body);
        Assert.All(body, r => Assert.Same(third, r.SharedMaterial));
    }

    [Fact]
    public void Start_releases_steering_and_she_follows_at_the_end_of_that_frame_while_still_turning()
    {
        _game.RunToMenu();
        _game.Run(0.7f);
        // Set by hand, so that the false read after the click can come from nothing but Start.
        SlideCtr.BlockInput = true;
        var startPercent = Major.Follower.Percent;
        _game.Click("StartButton");

        // The click's frame ends with her following but not yet moved; the turn has only begun.
        Assert.False(SlideCtr.BlockInput);
        Assert.True(Major.Follower.Follow);
        // Exact equality: in the click's frame she is set to follow without gaining any distance.
        // The next tick must show progress.
        Assert.Equal(startPercent, Major.Follower.Percent);
        // Both ends are left out on purpose: 180 would mean the turn has not begun, 0 that it was
        // skipped.
        Assert.InRange(ModelTurn, 1f, 179.9f);
        _game.Tick();
        Assert.True(Major.Follower.Percent > startPercent);
        Assert.InRange(ModelTurn, 1f, 179.9f);
        Assert.True(EngineEntry.UI!.IsVisible(UIFormId.Game));
        Assert.False(EngineEntry.UI.IsVisible(UIFormId.Menu));

        // The eased turn still shows a few degrees just before 0.5 s and is done just after.
        _game.Run(0.4f);
        Assert.True(ModelTurn > 1f, $"turned by {ModelTurn} degrees");
        _game.Run(0.1f);
        Assert.Equal(0f, ModelTurn, 1);
    }

    [Fact]
    public void She_runs_the_track_at_the_followers_speed()
    {
        StartRun();
        _game.Run(1f);
        var spline = GameEntry.Spline!;
        var length = spline.CalculateLength();
        var from = Major.Follower.Percent;

        _game.Run(1f);

        // Percent is a fraction of the track, so its gain times the length is metres, and over one
        // second that is the speed: 0.03 of a 300 m track would be 9 m/s.
        Assert.Equal(Major.Follower.FollowSpeed, (float)((Major.Follower.Percent - from) * length), 1);
    }

    [Fact]
    public void Dragging_steers_within_the_band_and_the_rig_keeps_to_the_centre_line()
    {
        StartRun();
        _game.Run(1f);
        // Offsets add up from drag to drag at 0.9 per unit: 0.3 gives 0.27, and the drag back by
        // 0.1 takes off 0.09 and leaves 0.18.
        _game.Drag(0.3f);
        Assert.Equal(0.27f, Major.Follower.MotionOffset.X, 3);

        var centre = Major.GetCenterPoint();
        // The rig's X is held against the centre point and not her own position, which the drag
        // has just moved to the side.
        Assert.Equal(centre.X, GameEntry.CameraCtr!.Transform.Position.X, 2);

        _game.Drag(-0.1f);
        Assert.Equal(0.18f, Major.Follower.MotionOffset.X, 3);
    }

    [Fact]
    public void The_finish_walk_takes_two_seconds_to_the_runway_centre_then_she_turns_and_poses()
    {
        StartRun();
        _game.Run(1f);
        // Puts her off the centre line first, so the walk has a sideways way to go and ending at X
        // 0 proves something.
        _game.Drag(0.2f);
        Assert.True(_game.RunUntil(() => Finished, 120f), "she never reached the finish line");
        // The walk's two seconds count from the frame in which steering is taken away.
        var contactAt = GameHarness.Now;
        var height = Major.Transform.Position.Y;
        var rig = GameEntry.CameraCtr!;
        _game.Tick(2);
        Assert.True(rig.OnlyFollowY);
        // Taken once the rig follows height alone; it must still be the rig's X after the walk,
        // although she has moved to the centre meanwhile.
        var rigX = rig.Transform.Position.X;

        Assert.True(_game.RunUntil(() => !rig.Following, 3f));
        AssertTakes(2f, GameHarness.Now - contactAt);
        var spline = GameEntry.Spline!;
        var end = spline.GetPointPosition(spline.PointCount - 1);
        var p = Major.Transform.Position;
        Assert.Equal(0f, p.X, 2);
        Assert.Equal(height, p.Y, 2);
        Assert.Equal(end.Z, p.Z, 2);
        Assert.Equal(rigX, rig.Transform.Position.X, 3);
        Assert.Null(rig.Transform.Parent);
        // The steering offset has to be gone by now, because her place comes from the walk; a
        // leftover offset would push her aside again if the follower applied it.
        Assert.Equal(Vector2.Zero, Major.Follower.MotionOffset);
        Assert.False(GameEntry.Hud!.TicketPanel.ActiveSelf);
        Assert.Equal(0, Major.ShowNumber);
        Assert.Equal(AnimatorNames.Idle, Major.Animator.CurrentStateName);

        // The turn to the judges waits 0.2 s and takes 0.6 s; the pose comes when it ends.
        AssertTakes(0.8f, _game.SecondsUntil(() => Major.ShowNumber != 0, 1.2f, "the show pose"));
        Assert.InRange(Major.ShowNumber, 1, 5);
        Assert.Equal(180f, Major.Transform.LocalEulerAngles.Y, 1);
        Assert.True(SlideCtr.BlockInput);

        // The run report must agree with what was just checked on the objects. The type checks
        // matter too, as its entries are plain objects that a reader has to cast.
        var report = GameReport.Capture();
        var runner = Assert.IsType<Dictionary<string, object?>>(report["runner"]);
        Assert.Equal(0f, Assert.IsType<float[]>(runner["position"])[0], 2);
        Assert.Equal(AnimatorNames.Idle, runner["state"]); // the pose shows inside "Idle"
        Assert.InRange(Assert.IsType<int>(runner["show"]), 1, 5);
        Assert.Equal(1, report["scene"]);
        Assert.Equal(true, report["blockInput"]);
        Assert.Contains("Game", Assert.IsType<List<string>>(report["formsOpen"]));
    }

    [Fact]
    public void Show_poses_are_one_to_five_only()
    {
        _game.RunToMenu();
        var seen = new HashSet<int>();
        // If the draw is even, 200 poses miss one of the five with a chance of about 5 × 0.8^200,
        // practically nil. The exact comparison below also fails on a 0 or a 6.
        for (var i = 0; i < 200; i++)
        {
            Major.ShowPose();
            seen.Add(Major.ShowNumber);
        }

        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
    }

    [Fact]
    public void Failing_cries_opens_the_fail_form_after_three_seconds_and_restart_brings_a_fresh_level()
    {
        RunToJudging();
        var first = Major;
        // Called directly, so the outcome doesn't depend on what she wears or on the judges'
        // verdict.
        Major.Failed();
        Assert.Equal(AnimatorNames.Cry, Major.Animator.CurrentStateName);

        AssertTakes(3f, _game.SecondsUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Fail), 3.5f, "the fail form"));
        _game.Run(0.7f);

        _game.Click("RestartButton");
        _game.Tick(2);
        Assert.NotSame(first, GameEntry.Major);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, GameHarness.SceneIndex);
        Assert.True(EngineEntry.UI!.IsVisible(UIFormId.Menu));
        Assert.False(EngineEntry.UI.IsVisible(UIFormId.Fail));
        Assert.Equal(0.0, Major.Follower.Percent, 3);
        // Restarting is not progress: the level number stays at 1.
        Assert.Equal(1, EngineEntry.Data!.Level);
    }

    [Fact]
    public void Next_level_reloads_the_same_scene_keeping_the_won_total_and_the_same_skin()
    {
        _game.RunToMenu();
        var skin = EngineEntry.Data!.PlayerInfo.LastSkinId;
        // Two separate counts are set: 50 in the saved total and 7 in the level's own. The next
        // level must show 50 and 0, so moving on neither adds the 7 to the total nor loses the 50.
        EngineEntry.Data.PlayerInfo.Diamond += 50;
        EngineEntry.Data.Diamond = 7;
        var first = Major;

        GameEntry.NextLevel();
        _game.Tick(2);

        Assert.NotSame(first, GameEntry.Major);
        Assert.Equal((50, 0, skin), (EngineEntry.Data!.PlayerInfo.Diamond, EngineEntry.Data.Diamond, EngineEntry.Data.PlayerInfo.LastSkinId));
    }

    [Fact]
    public void Quitting_writes_the_rotated_record_once_and_the_next_start_shows_the_next_skin()
    {
        var data = new TempFolder();
        try
        {
            // The harness from the field initialiser is closed first, since this test needs
            // sessions that share a data folder it knows.
            _game.Dispose();
            _game = new GameHarness(dataDirectory: data.Path);
            _game.RunToMenu();
            EngineEntry.Data!.PlayerInfo.Diamond = 25;
            // Reaching the menu has loaded and rotated the record, yet nothing may be on disk
            // before the quit.
            Assert.False(File.Exists(Path.Combine(data.Path, "save.json")));

            _game.Loop.Shutdown();
            _game.Dispose();
            _game = new GameHarness(dataDirectory: data.Path);
            _game.RunToMenu();

            // The first session showed skin 1 and wrote it, so the second loads 1 and moves on to
            // 2. The file still says 1, because a load doesn't write.
            Assert.Equal((25, 2), (EngineEntry.Data!.PlayerInfo.Diamond, EngineEntry.Data.PlayerInfo.LastSkinId));
            Assert.Equal(1, SaveStore.Load<PlayerData>("PlayerData", new PlayerData()).LastSkinId);
        }
        finally
        {
            // The harness is closed before its folder is deleted. The class's own Dispose runs
            // after this, so GameHarness.Dispose has to bear a second call.
            _game.Dispose();
            data.Dispose();
        }
    }
}
