using Platform.Core;

namespace Runwear;

/// <summary>Spins a transform about its up axis by a fixed angle per frame.</summary>
public sealed class AutoRotator : Behaviour
{
    [SceneField]
    private float _speed = 3f;

    [SceneField]
    private Transform? _rotateTransform;

    private SpinStep _step;

    protected override void Update() => _rotateTransform!.Rotate(_step.For(_speed), Space.Self);
}
