/*
 * Shows one judge's verdict on the slot handed to her. MarkProcedure calls SetMarkInfo first,
 * which stores the slot and whether it fits the suit, then ShowResult, which plays the gesture at
 * once and starts a delayed step that switches the flag, the light and the sound together. The
 * stored fit decides all of them, so it must be set before the verdict starts.
 */
using System.Collections;
using Cfg;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.Sequences;

namespace Runwear;

/// <summary>One judge: her figure, three lights (idle, pass, fail) and a flag naming the slot she rates.</summary>
public sealed class MarkSeat : Behaviour
{
    /// <summary>
    /// Shorter than the one second MarkProcedure waits between judges, so this light has changed
    /// before the next judge reacts.
    /// </summary>
    private const float LightDelaySeconds = 0.8f;

    private static readonly WaitForSeconds s_lightDelay = new(LightDelaySeconds);

    [SceneField]
    private SpriteRenderer? _lightOn;

    [SceneField]
    private SpriteRenderer? _lightOff;

    [SceneField]
    private SpriteRenderer? _flag;

    [SceneField]
    private SpriteRenderer? _red;

    [SceneField]
    private Animator? _animator;

    private bool _isFit;
    private CostumeType _costumeType;
    private StepRoutine? _verdict;

    public enum LightState
    {
        Normal = 0,
        Pass = 1,
        No = 2,
    }

    internal CostumeType CostumeType => _costumeType;

    internal bool IsFit => _isFit;

    internal Sprite? Flag => _flag!.Sprite;

    /// <summary>Which light shows: the idle one until the verdict, then pass or fail.</summary>
    internal LightState Light =>
        _lightOn!.SceneObject.ActiveSelf ? LightState.Pass : _red!.SceneObject.ActiveSelf ? LightState.No : LightState.Normal;

    // Built with the level, so a verdict allocates nothing.
    protected override void Awake() => _verdict ??= Verdict();

    protected override void Start() => ResetLight();

    public void SetMarkInfo(CostumeType ct, bool isFit)
    {
        // Stored before SetFlag, which builds the sprite name from this field.
        _costumeType = ct;
        SetFlag(LightState.Normal);
        _isFit = isFit;
    }

    public void ShowResult()
    {
        _animator!.SetTrigger(_isFit ? MarkNames.Pass : MarkNames.Noes[GameRandom.Range(0, MarkNames.Noes.Length)]);
        StartSequence(LightOn());
    }

    public IEnumerator LightOn() => (_verdict ??= Verdict()).Restart();

    private StepRoutine Verdict() => new StepRoutine(nameof(LightOn)).Wait(s_lightDelay).Do(ShowVerdict);

    private void ShowVerdict()
    {
        SetFlag(_isFit ? LightState.Pass : LightState.No);
        ShowResult(_isFit);
        GameSound.Play(_isFit ? SoundNames.VerdictPass : SoundNames.VerdictNo);
    }

    public void ResetLight()
    {
        _lightOff!.SceneObject.SetActive(true);
        _lightOn!.SceneObject.SetActive(false);
        _red!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Exactly one of the pass and fail lights is left on, which the Light property relies on when
    /// it reads the state back.
    /// </summary>
    public void ShowResult(bool isOn)
    {
        _lightOff!.SceneObject.SetActive(false);
        _lightOn!.SceneObject.SetActive(isOn);
        _red!.SceneObject.SetActive(!isOn);
    }

    /// <summary>
    /// The state picks the name's suffix: for the hat slot, Normal gives "Mark_Hat_Off", Pass
    /// "Mark_Hat_On" and No "Mark_Hat_Red". Without a loader the flag's sprite becomes null.
    /// </summary>
    public void SetFlag(LightState ls) => _flag!.Sprite = EngineEntry.SALoader?.GetSprite(SATag.Mark, GetMarkFlagName(_costumeType, ls));

    public static string GetMarkFlagName(CostumeType ct, LightState ls) => MarkNames.FlagName(ct, ls);
}
