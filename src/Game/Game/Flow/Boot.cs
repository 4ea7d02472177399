using System.Collections;
using System.Numerics;
using System.Runtime;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Saves;
using Platform.Sequences;
using Platform.Tweening;
using Platform.UI;

namespace Runwear;

/// <summary>The splash: fades the logo in and out, building the level meanwhile, then loads it.</summary>
public sealed class Boot : Behaviour
{
    /// <summary>Game seconds after the splash starts when the level is built ahead: the logo has faded in and holds still.</summary>
    private const float PreloadAfterSeconds = 0.4f;

    [SceneField]
    private Image? m_Logo;

    private SceneLoadOperation? m_LoadSceneOperation;

    internal SceneLoadOperation? LoadOperation => m_LoadSceneOperation;

    protected override void Start()
    {
        StartSequence(Splash());
        StartSequence(PreloadLevel());
    }

    /// <summary>
    /// Builds the level while the logo holds still, so the load at the end of the splash only places and wakes
    /// it; the load itself still starts when the fade-out ends.
    /// </summary>
    private static IEnumerator PreloadLevel()
    {
        yield return new WaitForSeconds(PreloadAfterSeconds);
        SceneManager.PreloadScene(GameApp.LevelBuildIndex);

        // The level's entries load the atlases and every costume and read the record when it wakes; read now, they
        // come from the cache then, and the record's reader is ready.
        new SpriteAtlasLoader().LoadAll();
        new CostumeLoader().Preload();
        SaveStore.WarmUp(new PlayerData());

        // The most tweens of each kind a level runs at once, with room to spare: made now, the level's first fades,
        // pops and camera moves take pooled ones.
        Tweener.Reserve<float>(16);
        Tweener.Reserve<Vector3>(12);
        Tweener.Reserve<Quaternion>(8);
        Tweener.Reserve<Color>(8);

        // Reading the level leaves far more garbage than it keeps; collected now, while the logo holds still, it
        // neither pauses the menu's first frames nor stays in the process's memory.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private IEnumerator Splash()
    {
        var logo = m_Logo!;
        TweenLogoAlpha(logo, 1f, 0.3f);
        yield return new WaitForSeconds(2.3f);
        TweenLogoAlpha(logo, 0f, 0.5f);
        yield return new WaitForSeconds(0.5f);

        // Nothing shows the logo after the splash: out of the cache and destroyed, its GPU copy goes before the
        // level's arrive rather than once the collector has taken the picture.
        logo.Enabled = false;
        if (logo.Sprite is { } sprite)
        {
            Resources.UnloadAsset(sprite.Texture);
            Resources.UnloadAsset(sprite);
            Destroy(sprite.Texture);
        }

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
