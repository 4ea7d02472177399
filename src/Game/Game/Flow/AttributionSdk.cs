using Platform.Core;
using Platform.Services;

namespace Runwear;

/// <summary>The install-attribution service; the developer key and the app id are settings of the build.</summary>
public sealed class AttributionSdk(string devKey, string appId)
{
    private readonly string _devKey = devKey;
    private readonly string _appId = appId;

    public void Initialize()
    {
        AttributionService.Init(_devKey, _appId);
        AttributionService.Start();
        EngineLog.Info("Attribution SDK started.");
    }

    public void Uninitialize()
    {
    }
}
