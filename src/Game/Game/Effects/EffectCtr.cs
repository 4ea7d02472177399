using Platform.Core;

namespace Runwear;

/// <summary>The scene's effect controller; playing pooled effects comes with the effects work.</summary>
public sealed class EffectCtr : Behaviour
{
    [SceneField]
    private Transform? _playRoot;

    [SceneField]
    private Transform? _collectRoot;

    public void Initialize()
    {
    }

    public void Uninitialize()
    {
    }
}
