using Platform.Core;

namespace Runwear;

/// <summary>Spins its object about its up axis by a fixed angle per frame; a picked-up pickup spins faster.</summary>
public sealed class Rotator : Behaviour
{
    public float Speed = 1f;

    public bool SpeedUp;

    public float _autoSpeed = 2f;

    private SpinStep _step;

    protected override void Update()
    {
        var s = SpeedUp ? Speed * 4f : _autoSpeed;
        Transform.Rotate(_step.For(s), Space.Self);
    }
}
