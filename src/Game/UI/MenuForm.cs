using Platform.Core;
using Platform.UI;

namespace Runwear.UI;

public sealed class MenuForm : UIForm
{
    [SceneField]
    private SceneObject? _devOptions;

    [SceneField]
    private OptionList? _multipleList;

    [SceneField]
    private OptionList? _skinList;

    /// <summary>
    /// Shows the developer option lists (reward multiple, skin) on the menu. Set by the host
    /// (--dev, or a key); it outlives level reloads, like the choice it stands for.
    /// </summary>
    public static bool ShowDevOptions { get; set; }

    public override UIFormId FormId => UIFormId.Menu;

    public void OnStartClick() => GameEntry.StartGame();

    protected override void OnOpen()
    {
        // The captions show what the level uses, not what the lists were generated with.
        var skin = EngineEntry.Data!.PlayerInfo.LastSkinId - 1;
        _skinList?.SetValueWithoutNotify(skin);
        _skinList?.RefreshShownValue();
        _multipleList?.SetValueWithoutNotify(GameEntry.RewardMultiple - 1);
        _multipleList?.RefreshShownValue();
        SyncDevOptions();
    }

    // The lists go at once rather than fade with the menu: the HUD's diamond count fades in at the
    // same corner, and the two captions crossing read as one number ("0X10").
    protected override void OnHide() => _devOptions?.SetActive(false);

    protected override void Update()
    {
        if (Visible)
        {
            SyncDevOptions();
        }
    }

    private void SyncDevOptions()
    {
        if (_devOptions is not null && _devOptions.ActiveSelf != ShowDevOptions)
        {
            _devOptions.SetActive(ShowDevOptions);
        }
    }
}
