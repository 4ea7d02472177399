using Cfg;
using Engine.Base;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Runwear.UI;

namespace Runwear;

/// <summary>
/// Publishes the level's services. Its creation step must finish before any other level component
/// wakes, because they read <see cref="Data"/> and <see cref="UI"/> in theirs.
/// </summary>
[RunOrder(-1000)]
public sealed class EngineEntry : Behaviour
{
    [SceneField]
    private EffectCtr? _effectCtr;

    [SceneField]
    private SoundManager? _audioCtr;

    [SceneField]
    private UIMgr? _uiMgr;

    private Action<string, Action<SpriteAtlas>>? _atlasHandler;

    public static SoundManager? Audio { get; internal set; }

    public static EffectCtr? Effect { get; internal set; }

    public static GameData? Data { get; internal set; }

    public static CfgMgr? Config { get; internal set; }

    public static SpriteAtlasLoader? SALoader { get; internal set; }

    public static UIMgr? UI { get; internal set; }

    protected override void Awake() => Initialize();

    protected override void OnApplicationQuit() => Uninitialize();

    // Effects run on frame time from here, first in the frame, so ended copies return to the pool.
    protected override void Update() => Effect?.OnUpdate(Time.DeltaTime);

    protected override void OnDestroy()
    {
        // A reload destroys this entry without quitting; a dead handler must not stay on the static event.
        if (_atlasHandler is not null)
        {
            SpriteAtlasRequests.AtlasRequested -= _atlasHandler;
        }
    }

    public void Initialize()
    {
        Audio = _audioCtr;
        Effect = _effectCtr;
        Effect?.Initialize();
        UI = _uiMgr;
        Data = new GameData();
        Data.Initialize();

        Config = Singleton<CfgMgr>.GetInstance();
        SALoader = new SpriteAtlasLoader();
        _atlasHandler ??= OnAtlasRequested;
        SpriteAtlasRequests.AtlasRequested += _atlasHandler;
        SALoader.LoadAll();
        UI!.Initialize();
    }

    public void Uninitialize()
    {
        if (_atlasHandler is not null)
        {
            SpriteAtlasRequests.AtlasRequested -= _atlasHandler;
        }

        if (Data is not null)
        {
            Data.Uninitialize();
            Data = null;
        }

        if (Config is not null)
        {
            Singleton<CfgMgr>.DestroyInstance();
            Config = null;
        }

        if (IsAlive(Effect))
        {
            Effect!.Uninitialize();
        }

        if (IsAlive(UI))
        {
            UI!.Unintialize();
        }

        UI = null;
    }

    private void OnAtlasRequested(string tag, Action<SpriteAtlas> action)
    {
        EngineLog.Info(tag);
        SALoader?.LoadAll();
    }
}
