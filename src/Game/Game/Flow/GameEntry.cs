/*
 * Sets up a level when its scene wakes and moves it from menu to run to reload. Awake copies the
 * scene's wired fields into static properties that other code reads, then shows the menu and
 * dresses the runner. It needs EngineEntry to have woken first, since it uses that class's Data
 * and UI. StartGame begins the run, while restart and next both save and load the active scene
 * again.
 */
using System.Collections;
using Cfg;
using Platform.Core;
using Platform.Rendering;
using Platform.Sequences;
using Platform.Splines;
using Runwear.UI;

namespace Runwear;

/// <summary>Wires a level at load, publishes its objects, and drives the coarse flow.</summary>
public sealed class GameEntry : Behaviour
{
    [SceneField]
    private Player? _Major;

    [SceneField]
    private Hud? _hud;

    [SceneField]
    private Spline? _trackSpline;

    [SceneField]
    private MarkProcedure? _markProcedure;

    [SceneField]
    private BonusRunProcedure? _bonusRunProcedure;

    [SceneField]
    private Camera? _mainCamera;

    [SceneField]
    private CameraCtr? _cameraCtr;

    [SceneField]
    private int _rewardMultiple = 10;

    public static Spline? Spline { get; internal set; }

    public static Player? Major { get; internal set; }

    public static Hud? Hud { get; internal set; }

    public static CostumeLoader? CostumeLoader { get; internal set; }

    public static MarkProcedure? MarkProcedure { get; internal set; }

    public static BonusRunProcedure? BonusRunProcedure { get; internal set; }

    public static Camera? MainCamera { get; internal set; }

    public static int RewardMultiple { get; set; }

    public static CameraCtr? CameraCtr { get; internal set; }

    protected override void Awake()
    {
        SDK.Initialize();

        // Steering waits for Start on every load, the first one included: a drag on the menu must not move her.
        SlideCtr.BlockInput = true;
        Major = _Major;
        MainCamera = _mainCamera;
        // Reads Major, so it must follow the assignment above.
        AutoHide.Target = Major!.Transform;
        Hud = _hud;
        Spline = _trackSpline;
        CostumeLoader = new CostumeLoader();
        CostumeLoader.Preload();
        DoorCfgData.Initialize();
        MarkProcedure = _markProcedure;
        BonusRunProcedure = _bonusRunProcedure;
        RewardMultiple = _rewardMultiple;
        CameraCtr = _cameraCtr;
        Major.TurnBack();
        EngineEntry.Data!.Diamond = 0;
        LevelProgress.Loaded();
        EngineEntry.UI!.ShowUI(UIFormId.Menu);
        GameSound.Music(SoundNames.MenuMusic);
        // LastSkinId runs from 1 to 3 and UseSkin is given an index from 0: a stored 3 wraps to 1
        // on load and gives index 0, a stored 1 becomes 2 and gives index 1.
        Major.UseSkin(EngineEntry.Data.PlayerInfo.LastSkinId - 1);
        LevelOutfit.PutOn(Major);

        // Restart and Next load this scene again: its next copy is built while the menu shows, so that load only wakes it.
        SceneManager.PrepareSceneAhead(SceneManager.GetActiveScene().BuildIndex);
    }

    protected override void Update()
    {
        Hud!.SyncMajorHud(Major!.HudPoint);
        DoorCfgData.Uninitialize();
    }

    public static void StartGame()
    {
        SlideCtr.BlockInput = false;
        LevelProgress.Started();
        EngineEntry.UI!.HideUI(UIFormId.Menu);
        EngineEntry.UI.ShowUI(UIFormId.Game);
        GameSound.Play(SoundNames.Click);
        GameSound.Music(SoundNames.RunMusic);
        // A static method has no behaviour of its own to run a sequence on, so the Hud hosts it.
        Hud!.StartSequence(StartRoutine());
    }

    public static void RestartGame() => ReloadLevel();

    public static void NextLevel() => ReloadLevel();

    /// <summary>
    /// Dropdown index 0 means a multiple of 1 and index 9 means 10. The choice lasts until the next
    /// load, when Awake writes the scene's value over it.
    /// </summary>
    public void OnMultipleDropdownChanged(int index) => RewardMultiple = index + 1;

    public void OnSkinDropdownChanged(int index) => Major!.UseSkin(index);

    private static void ReloadLevel()
    {
        // Must come before the load: the waking scene builds a new GameData from the store, so
        // diamonds not saved by then would be lost.
        EngineEntry.Data?.KeepForNextLevel();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>
    /// Turns her first and starts the run only after the frame has ended, so the two calls never
    /// fall in the same step.
    /// </summary>
    private static IEnumerator StartRoutine()
    {
        Major!.TurnAround();
        yield return WaitForEndOfFrame.Instance;
        Major.StartRun();
    }
}
