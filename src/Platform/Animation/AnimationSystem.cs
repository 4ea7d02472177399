namespace Platform.Animation;

/// <summary>Samples the enabled animators once per frame, after the tweens.</summary>
internal sealed class AnimationSystem
{
    public void Advance(float deltaSeconds)
    {
    }
}
