using Platform.Core;
using Platform.Services;

namespace Runwear;

/// <summary>The social service: app activation, and a pause while its own screens cover the game.</summary>
public sealed class SocialSdk
{
    public void Initialize()
    {
        if (SocialService.IsInitialized)
        {
            SocialService.ActivateApp();
            return;
        }

        SocialService.Init(InitCallback, OnHideGame);
    }

    public void Uninitialize()
    {
    }

    private static void InitCallback()
    {
        if (SocialService.IsInitialized)
        {
            SocialService.ActivateApp();
        }
        else
        {
            EngineLog.Info("Social SDK failed to initialise.");
        }
    }

    private static void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
