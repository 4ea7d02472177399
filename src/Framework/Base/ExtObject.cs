/*
 * Guards creation, destruction and scene persistence of engine objects, so that callers may pass
 * one that is absent or already destroyed. IsNull is the test the other methods share, and it
 * relies on EngineObject.IsAlive because a destroyed object can still be a non-null reference.
 */
using System.Numerics;
using Platform.Core;

namespace Engine.Base;

/// <summary>Null-tolerant wrappers of the engine's object life cycle.</summary>
public static class ExtObject
{
    /// <summary>Whether <paramref name="o"/> is absent or destroyed.</summary>
    public static bool IsNull(this EngineObject? o) => !EngineObject.IsAlive(o);

    /// <summary>Deferred destruction while playing; immediate in tools that build objects without playing.</summary>
    public static void ExtDestroy(this EngineObject? obj)
    {
        if (IsNull(obj))
        {
            return;
        }

        if (Application.IsPlaying)
        {
            EngineObject.Destroy(obj);
        }
        else
        {
            EngineObject.DestroyImmediate(obj);
        }
    }

    /// <summary>
    /// The delayed form goes to Destroy whether or not the application is playing.
    /// </summary>
    public static void ExtDestroy(this EngineObject? obj, float delayTime)
    {
        if (!IsNull(obj))
        {
            EngineObject.Destroy(obj, delayTime);
        }
    }

    public static void ExtDestroyImmediate(this EngineObject? obj)
    {
        if (!IsNull(obj))
        {
            EngineObject.DestroyImmediate(obj);
        }
    }

    /// <summary>
    /// Gives null when there is nothing to copy, so callers must test the result.
    /// </summary>
    public static T? ExtInstantiate<T>(this T? original) where T : EngineObject =>
        IsNull(original) ? null : EngineObject.Instantiate(original!);

    public static T? ExtInstantiate<T>(this T? original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        IsNull(original) ? null : EngineObject.Instantiate(original!, position, rotation);

    /// <summary>
    /// Does nothing outside play.
    /// </summary>
    public static void ExtDontDestroyOnLoad(this EngineObject? obj)
    {
        if (Application.IsPlaying && !IsNull(obj))
        {
            EngineObject.DontDestroyOnLoad(obj);
        }
    }
}
