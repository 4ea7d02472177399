/*
 * Checks what happens around a level's start: steering is held on the menu, the analytics,
 * attribution and social services start once, game time stops while the social service covers the
 * game, and keys stay out of the log. The flags and service counters are static and outlast a
 * test, so the tests set them or take a snapshot before comparing. The harness is created inside
 * the tests, after the log handler is attached and any flag is set, so that start-up itself is
 * observed.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.Services;
using Runwear;

namespace Game.Tests.Flow;

/// <summary>What every level load starts with: steering blocked, and the outside services started once per process.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// Gathers messages of every level from the constructor on, including those written while a
    /// harness starts.
    /// </summary>
    private readonly List<string> _log = [];
    private GameHarness? _game;

    public StartUpTests() => EngineLog.MessageLogged += OnLog;

    /// <summary>
    /// EngineLog's event is static, so a handler left attached would keep this instance alive and
    /// go on collecting from later tests. The harness is null if a test stops before creating it.
    /// </summary>
    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        _game?.Dispose();
    }

    private void OnLog(LogLevel level, string message) => _log.Add(message);

    [Fact]
    public void On_the_first_launch_a_drag_on_the_menu_does_not_move_her()
    {
        // The flag's value in a fresh process.
        SlideCtr.BlockInput = false;
        _game = new GameHarness();
        _game.RunToMenu();
        Assert.True(SlideCtr.BlockInput);
        _game.Drag(0.3f);
        Assert.Equal(0f, LevelPlay.Major.Follower.MotionOffset.X);
        Assert.Equal(LevelPhase.Menu, LevelProgress.Phase);
    }

    [Fact]
    public void The_services_start_once_per_process_and_restart_or_next_level_do_not_start_them_again()
    {
        _game = new GameHarness();
        _game.RunToMenu();
        // The count belongs to the process and earlier tests may already have raised it, hence the
        // check for at least one and the later comparison with this snapshot instead of with 1.
        var starts = AnalyticsService.Starts;
        Assert.True(SDK.IsInitialized);
        Assert.True(starts >= 1);

        GameEntry.RestartGame();
        _game.Tick(2);
        GameEntry.NextLevel();
        _game.Tick(2);
        // A direct second call must have no effect on the count either, not just the calls that
        // come with a level load.
        SDK.Initialize();
        Assert.Equal(starts, AnalyticsService.Starts);
        Assert.True(AttributionService.IsStarted);
        Assert.True(SocialService.IsInitialized);
        Assert.Equal(AnalyticsLogLevel.Verbose, AnalyticsService.Options!.LogLevel);
        Assert.True(AnalyticsService.Options.CrashReporting && AnalyticsService.Options.Messaging && AnalyticsService.Options.Logging);
        Assert.True(AnalyticsService.ReportsLocation);
        Assert.IsType<AnalyticsSdk.MyMessagingListener>(AnalyticsService.MessagingListener);
    }

    [Fact]
    public void While_the_social_service_covers_the_game_time_stands_still()
    {
        _game = new GameHarness();
        _game.RunToMenu();
        SocialService.CoverGame(isGameShown: false);
        Assert.Equal(0f, Time.TimeScale);
        var at = Time.GameTime;
        // Frames still run for half a second here; with a time scale of zero they add nothing, so
        // the two times can be compared exactly.
        _game.Run(0.5f);
        Assert.Equal(at, Time.GameTime);
        SocialService.CoverGame(isGameShown: true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Keys_come_from_the_build_default_to_empty_and_are_never_logged()
    {
        var settings = SdkSettings.FromBuild();
        Assert.Equal((string.Empty, string.Empty, string.Empty), (settings.AnalyticsApiKey, settings.AttributionDevKey, settings.AppId));
        // Text that listed its fields as name = value pairs would contain an equals sign, so this
        // catches settings that print their contents.
        Assert.DoesNotContain("=", settings.ToString());

        _game = new GameHarness();
        new AnalyticsSdk("K3y-analytics-20chars").Initialize();
        new AttributionSdk("D3v-attribution-22chars", "1234567890").Initialize();
        var listener = new AnalyticsSdk.MyMessagingListener();
        var message = new MessagingMessage("Sale today", "body");
        Assert.False(listener.OnNotificationReceived(message));
        Assert.False(listener.OnNotificationClicked(message));
        listener.OnNotificationCancelled(message);
        listener.OnTokenRefresh("t0ken-secret");
        listener.OnNonAnalyticsNotificationReceived(new Dictionary<string, string>());

        // The title and the version lines must turn up, which proves that these calls really log
        // into the list; without that, the search for keys below could pass on an empty log.
        Assert.Contains(_log, l => l.Contains("Sale today", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.StartsWith("AgentVersion: ", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.StartsWith("ReleaseVersion: ", StringComparison.Ordinal));
        // Searches for the opening characters of the longer keys, so a message that cuts a key
        // short after them fails as well.
        foreach (var secret in new[] { "K3y", "D3v", "1234567890", "t0ken" })
        {
            Assert.DoesNotContain(_log, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }
}
