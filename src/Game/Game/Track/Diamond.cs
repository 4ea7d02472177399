using Platform.Core;

namespace Runwear;

/// <summary>A diamond: +1 to the saved total and the level's count, then a fast spin as it flies up.</summary>
public sealed class Diamond : Prop
{
    [SceneField]
    private Rotator? _rotator;

    public override PropType Type => PropType.Diamond;

    protected override void OnContactMajor()
    {
        base.OnContactMajor();
        GameEntry.Major!.AddDiamond();
        _rotator!.SpeedUp = true;
        StartSequence(BeEatenCor());
    }
}
