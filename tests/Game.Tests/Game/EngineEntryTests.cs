/*
 * Builds a minimal level in code, with a UI root, one menu form and the engine entry, and drives
 * it through loads and a quit to see when the static services appear, are replaced and vanish. The
 * constructor loads the scene and ticks once, so a test begins with the services published. Saves
 * go to a temporary folder, which lets the tests tell values held in memory from values written to
 * the record.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.Saves;
using Platform.Services;
using Platform.UI;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Game;

/// <summary>The services' lifetime over level loads and the quit, on a level made of the entry alone.</summary>
public sealed class EngineEntryTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempFolder _dir = new();
    private readonly GameLoop _loop;
    private readonly List<string> _info = [];

    /// <summary>
    /// The loop comes first because it sets the data folder the record is read from. LoadScene is
    /// followed by a tick so that the entry has woken before a test reads EngineEntry.
    /// </summary>
    public EngineEntryTests()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = _dir.Path });
        EngineLog.MessageLogged += OnLog;
        SceneManager.SetBuildList([new DelegateSceneBuilder("Level", BuildLevel)]);
        SceneManager.LoadScene(0);
        _loop.Tick(Frame);
    }

    /// <summary>
    /// Data and UI are static and would otherwise carry over into the next test. The folder goes
    /// last, as the loop keeps its saves there.
    /// </summary>
    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        _loop.Dispose();
        EngineEntry.Data = null;
        EngineEntry.UI = null;
        _dir.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
        {
            _info.Add(message);
        }
    }

    /// <summary>
    /// Runs anew for every load, so no object is shared between levels. The menu hangs below the UI
    /// root and is the single form the manager is expected to find; Set fills the entry's fields by
    /// name, which a scene file would otherwise do.
    /// </summary>
    private static void BuildLevel(Scene scene)
    {
        var root = new SceneObject("UIRoot");
        var menu = new SceneObject("Menu");
        menu.Transform.SetParent(root.Transform);
        menu.AddComponent<CanvasGroup>();
        menu.AddComponent<MenuForm>();
        var ui = root.AddComponent<UIMgr>().Set("_uiRoot", root.Transform);
        var o = new SceneObject("EngineEntry");
        o.AddComponent<EngineEntry>()
            .Set("_uiMgr", ui)
            .Set("_effectCtr", o.AddComponent<EffectCtr>())
            .Set("_audioCtr", o.AddComponent<SoundManager>());
    }

    private int TagLines(string tag) => _info.Count(m => m == tag);

    [Fact]
    public void Each_load_publishes_fresh_services_and_reads_the_record_again()
    {
        var first = EngineEntry.Data;
        Assert.NotNull(first);
        Assert.Equal(1, first.Level);
        Assert.NotNull(EngineEntry.Config);
        Assert.Single(EngineEntry.UI!.Forms);
        // Changed in memory and never written, so the reload must bring back 0. The skin is 1
        // again and not 2, because both loads rotate from the same stored record.
        first.PlayerInfo.Diamond = 99;

        SceneManager.LoadScene(0);
        _loop.Tick(Frame);

        Assert.NotSame(first, EngineEntry.Data);
        Assert.Equal(0, EngineEntry.Data!.PlayerInfo.Diamond);
        Assert.Equal(1, EngineEntry.Data.PlayerInfo.LastSkinId);
    }

    [Fact]
    public void An_atlas_request_only_logs_its_tag_once_even_after_reloads()
    {
        // With a second load behind it, a handler left over from the first would log the tag
        // twice.
        SceneManager.LoadScene(0);
        _loop.Tick(Frame);
        var delivered = false;

        SpriteAtlasRequests.Request("Mark", _ => delivered = true);

        Assert.Equal(1, TagLines("Mark"));
        Assert.False(delivered);
    }

    [Fact]
    public void Quitting_writes_the_record_and_a_second_shut_down_is_harmless()
    {
        EngineEntry.Data!.PlayerInfo.Diamond = 12;
        // Found through the UI's scene, so it has to be fetched before the shutdown sets UI to
        // null.
        var entry = EngineEntry.UI!.SceneObject.Scene!.Find("EngineEntry")!.GetComponent<EngineEntry>()!;

        _loop.Shutdown();

        Assert.Null(EngineEntry.Data);
        Assert.Null(EngineEntry.Config);
        Assert.Null(EngineEntry.UI);
        // The skin written is 1, the one shown in this session: an absent record counts as 0 and
        // loading moved it on.
        Assert.Equal((12, 1), (SaveStore.Load("PlayerData", new PlayerData()).Diamond, SaveStore.Load("PlayerData", new PlayerData()).LastSkinId));

        // The shutdown has already cleared Data, so this second call must cope with having nothing
        // to write.
        entry.Uninitialize();
        Assert.Null(EngineEntry.Data);
        Assert.False(SpriteAtlasRequests.Request("Mark", _ => { }));
    }
}
