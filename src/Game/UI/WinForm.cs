using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Runwear.UI;

/// <summary>Closes a won level; the staged reveal of its parts comes with the win-form work.</summary>
public sealed class WinForm : UIForm
{
    [SceneField]
    private SceneObject? _titleObj;

    [SceneField]
    private SceneObject? _diamondAddobj;

    [SceneField]
    private SceneObject? _watchAdsObj;

    [SceneField]
    private SceneObject? _nextBtnObj;

    [SceneField]
    private Label? _diamondText;

    [SceneField]
    private Label? _multipleText;

    [SceneField]
    private Label? _watchAdsAddDiamondText;

    public override UIFormId FormId => UIFormId.Win;

    protected override void OnOpen()
    {
        _diamondText?.Text = EngineEntry.Data!.Diamond.ToString(CultureInfo.InvariantCulture);
        _multipleText?.Text = "X" + GameEntry.RewardMultiple.ToString(CultureInfo.InvariantCulture);
        GameSound.Play(SoundNames.Win);
    }

    public void OnNextLevelClick() => GameEntry.NextLevel();

    public void OnMoreDiamondClick()
    {
        GameEntry.Major!.AddDiamond(1000);
        _watchAdsObj?.SetActive(false);
    }
}
