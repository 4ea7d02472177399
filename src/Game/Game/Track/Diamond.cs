using Platform.Core;

namespace Runwear;

/// <summary>A diamond: +1 to the saved total and the level's count, then a fast spin as it flies up.</summary>
public sealed class Diamond : Prop
{
    private const float SparkleSeconds = 0.5f;

    [SceneField]
    private Rotator? _rotator;

    public override PropType Type => PropType.Diamond;

    protected override void OnContactMajor()
    {
        base.OnContactMajor();
        GameEntry.Major!.AddDiamond();
        _rotator!.SpeedUp = true;
        EngineEntry.Effect?.Play(EffectId.DiamondSparkle, SparkleSeconds, 0f, Transform.Position);
        StartSequence(BeEatenCor());
    }
}
