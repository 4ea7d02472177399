using System.Collections;
using Platform.Core;
using Platform.Sequences;
using Platform.Tweening;
using Platform.UI;

namespace Runwear;

/// <summary>The splash: fades the logo in and out, then loads the level in the background.</summary>
public sealed class Boot : Behaviour
{
    [SceneField]
    private Image? m_Logo;

    private SceneLoadOperation? m_LoadSceneOperation;

    internal SceneLoadOperation? LoadOperation => m_LoadSceneOperation;

    protected override void Start() => StartSequence(Splash());

    private IEnumerator Splash()
    {
        var logo = m_Logo!;
        TweenLogoAlpha(logo, 1f, 0.3f);
        yield return new WaitForSeconds(2.3f);
        TweenLogoAlpha(logo, 0f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        m_LoadSceneOperation = SceneManager.LoadSceneAsync(GameApp.LevelBuildIndex);
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (m_LoadSceneOperation.IsDone)
            {
                m_LoadSceneOperation.AllowSceneActivation = true;
                yield break;
            }
        }
    }

    private static void TweenLogoAlpha(Image logo, float alpha, float seconds) =>
        Tweener.To(() => logo.Color.A, a => logo.Color = logo.Color.WithAlpha(a), alpha, seconds).SetTarget(logo);
}
