namespace Platform.Tweening;

/// <summary>Advances the loop's running tweens once per frame.</summary>
internal sealed class TweenEngine
{
    public void Advance(float scaledDeltaSeconds, float unscaledDeltaSeconds)
    {
    }
}
