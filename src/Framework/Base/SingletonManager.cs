/*
 * Keeps plain and behaviour singletons in two lists and drives both through the same states,
 * Creating to Normal on registration and Destroying to Undefine on tear-down. An instance enters
 * its list after its Initialize succeeds, so one of the same kind that it registers during that
 * call stands before it and outlives it in Clear. Behaviour singletons share one scene object,
 * made on demand and destroyed after them.
 */
using Platform.Core;

namespace Engine.Base;

/// <summary>
/// The registry of live singletons. Registration initialises; tear-down runs
/// <c>Uninitialize</c> then <c>InternalUninitialize</c>; <see cref="Clear"/> goes last-registered first.
/// </summary>
public static class SingletonManager
{
    public const string MonoSingletonName = "MonoSingleton";

    /// <summary>
    /// Holds no storage until the first registration, then 8 slots; the step of 0 makes it double
    /// when full, to 16, 32 and so on.
    /// </summary>
    public static readonly VyrArrayList<Singleton> Singletons = new(8, 0);

    public static readonly VyrArrayList<MonoSingleton> MonoSingletons = new(8, 0);

    private static SceneObject? _monoSingletonGo;

    /// <summary>The host of every behaviour singleton; created (surviving scene loads) when absent or destroyed.</summary>
    public static SceneObject MonoSingletonGo
    {
        get
        {
            if (ExtObject.IsNull(_monoSingletonGo))
            {
                _monoSingletonGo = new SceneObject(MonoSingletonName);
                ExtObject.ExtDontDestroyOnLoad(_monoSingletonGo);
            }

            return _monoSingletonGo!;
        }
    }

    public static bool Add(Singleton? instance)
    {
        if (instance is null || Singletons.Contains(instance))
        {
            return false;
        }

        instance.SingletonState = SingletonStateEnum.Creating;
        if (!instance.Initialize())
        {
            instance.SingletonState = SingletonStateEnum.Undefine;
            return false;
        }

        instance.SingletonState = SingletonStateEnum.Normal;
        Singletons.Add(instance);
        return true;
    }

    /// <summary>Same as the plain form; a missing or destroyed component counts as absent.</summary>
    public static bool Add(MonoSingleton? instance)
    {
        if (ExtObject.IsNull(instance) || MonoSingletons.Contains(instance!))
        {
            return false;
        }

        instance!.SingletonState = SingletonStateEnum.Creating;
        if (!instance.Initialize())
        {
            instance.SingletonState = SingletonStateEnum.Undefine;
            return false;
        }

        instance.SingletonState = SingletonStateEnum.Normal;
        MonoSingletons.Add(instance);
        return true;
    }

    public static void Remove(Singleton? instance)
    {
        if (instance is null)
        {
            return;
        }

        // Taken off the list before tear-down, so code running in Uninitialize no longer finds it
        // registered.
        Singletons.Remove(instance);
        TearDown(instance);
    }

    public static void Remove(MonoSingleton? instance)
    {
        // A plain null test, unlike the one in Add, so a component the engine has destroyed is
        // still unregistered and torn down.
        if (instance is null)
        {
            return;
        }

        MonoSingletons.Remove(instance);
        TearDown(instance);
    }

    /// <summary>Tears down every plain singleton, then every behaviour singleton, each last-registered first; then the host.</summary>
    public static void Clear()
    {
        for (var i = Singletons.Count - 1; i >= 0; i--)
        {
            TearDown(Singletons[i]);
        }

        Singletons.Clear();
        for (var i = MonoSingletons.Count - 1; i >= 0; i--)
        {
            TearDown(MonoSingletons[i]);
        }

        MonoSingletons.Clear();
        // Reads the field and not MonoSingletonGo, whose getter would create a host just to have
        // it destroyed.
        if (!ExtObject.IsNull(_monoSingletonGo))
        {
            ExtObject.ExtDestroy(_monoSingletonGo);
        }

        _monoSingletonGo = null;
    }

    /// <summary>
    /// InternalUninitialize goes second so that Uninitialize can still reach the instance through
    /// its static accessor; once the reference is forgotten, that accessor would create a new one.
    /// </summary>
    private static void TearDown(Singleton s)
    {
        s.SingletonState = SingletonStateEnum.Destroying;
        s.Uninitialize();
        s.InternalUninitialize();
        s.SingletonState = SingletonStateEnum.Undefine;
    }

    private static void TearDown(MonoSingleton s)
    {
        s.SingletonState = SingletonStateEnum.Destroying;
        s.Uninitialize();
        s.InternalUninitialize();
        s.SingletonState = SingletonStateEnum.Undefine;
    }
}
