/*
 * Hides its four objects when it opens, fills the labels, reports the win, then hands a timed
 * reveal to the HUD, which runs it. The reveal pops the title, the diamond block, the
 * extra-diamond button and the next button in that order. The hiding has to come before the reveal
 * starts, because each pop expects to bring its object from hidden to full size. The click
 * handlers act on the game directly and leave the sequence alone.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Sequences;
using Platform.Tweening;
using Platform.UI;

namespace Runwear.UI;

/// <summary>
/// Closes a won level: the level's diamonds and the multiple the bonus run reached, revealed block by block
/// with a bouncing pop, then the extra-diamond and next-level buttons.
/// </summary>
public sealed class WinForm : UIForm
{
    private const int ExtraDiamonds = 1000;
    private const string MultipleSign = "X";

    private static readonly WaitForSeconds s_half = new(0.5f);
    private static readonly WaitForSeconds s_one = new(1f);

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

    internal SceneObject TitleObj => _titleObj!;

    internal SceneObject DiamondBlock => _diamondAddobj!;

    internal SceneObject MoreDiamondButton => _watchAdsObj!;

    internal SceneObject NextButton => _nextBtnObj!;

    internal string DiamondText => _diamondText!.Text;

    internal string MultipleText => _multipleText!.Text;

    internal string MoreDiamondText => _watchAdsAddDiamondText!.Text;

    protected override void OnOpen()
    {
        _titleObj!.SetActive(false);
        _diamondAddobj!.SetActive(false);
        _watchAdsObj!.SetActive(false);
        _nextBtnObj!.SetActive(false);
        // Both labels are filled before LevelProgress.Ended is called, so they show the values as
        // they stood before that call.
        _diamondText!.SetNumber(EngineEntry.Data!.Diamond);
        _multipleText!.SetNumber(GameEntry.RewardMultiple, MultipleSign);
        LevelProgress.Ended(won: true);
        GameSound.Play(SoundNames.Win);

        // This form's object is still inactive here; the HUD stays up while the form shows.
        GameEntry.Hud!.StartSequence(ShowNextBtnCor());
    }

    public void OnNextLevelClick() => GameEntry.NextLevel();

    public void OnMoreDiamondClick()
    {
        GameEntry.Major!.AddDiamond(ExtraDiamonds);
        // Hiding the button after the grant keeps the same showing from offering the diamonds
        // again.
        _watchAdsObj!.SetActive(false);
    }

    /// <summary>
    /// The waits add up: pops start about 0.5, 1, 2 and 3 seconds after opening, and the last one
    /// settles near 3.35.
    /// </summary>
    private IEnumerator ShowNextBtnCor()
    {
        var popSeconds = 0.35f;
        yield return s_half;
        Pop(_titleObj!, popSeconds);
        yield return s_half;
        Pop(_diamondAddobj!, popSeconds);
        yield return s_one;
        Pop(_watchAdsObj!, popSeconds);
        yield return s_one;
        Pop(_nextBtnObj!, popSeconds);
    }

    private static void Pop(SceneObject obj, float seconds)
    {
        var t = obj.Transform;
        // Scale goes to zero before activation, so the object is not drawn at full size before the
        // tween begins.
        t.LocalScale = Vector3.Zero;
        obj.SetActive(true);
        t.TweenScale(Vector3.One, seconds).SetEase(Ease.OutBounce);
    }
}
