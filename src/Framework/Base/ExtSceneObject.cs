using Platform.Assets;
using Platform.Core;

namespace Engine.Base;

/// <summary>Scene object helpers that tolerate an absent or destroyed object.</summary>
public static class ExtSceneObject
{
    /// <summary>Local y beyond which an interface element counts as hidden.</summary>
    public const float UIHiddenThreshold = 5000f;

    /// <summary>How far a hidden interface element is moved up.</summary>
    public const float UIHideOffset = 10000f;

    public static T? ExtGetComponent<T>(this SceneObject? go) where T : class =>
        ExtObject.IsNull(go) ? null : go!.GetComponent<T>();

    public static T? ExtGetComponentInChildren<T>(this SceneObject? go) where T : class =>
        ExtObject.IsNull(go) ? null : go!.GetComponentInChildren<T>();

    public static T? ExtGetComponentInParent<T>(this SceneObject? go) where T : class =>
        ExtObject.IsNull(go) ? null : go!.GetComponentInParent<T>();

    public static T[]? ExtGetComponents<T>(this SceneObject? go) where T : class =>
        ExtObject.IsNull(go) ? null : go!.GetComponents<T>();

    public static T[]? ExtGetComponentsInChildren<T>(this SceneObject? go, bool includeInactive) where T : class =>
        ExtObject.IsNull(go) ? null : go!.GetComponentsInChildren<T>(includeInactive);

    public static T[]? ExtGetComponentsInParent<T>(this SceneObject? go, bool includeInactive) where T : class =>
        ExtObject.IsNull(go) ? null : go!.GetComponentsInParent<T>(includeInactive);

    /// <summary>With <paramref name="addIfNotExist"/>, an existing <typeparamref name="T"/> is returned; otherwise a new one is added.</summary>
    public static T? ExtAddComponent<T>(this SceneObject? go, bool addIfNotExist) where T : Component, new()
    {
        if (ExtObject.IsNull(go))
        {
            return null;
        }

        if (addIfNotExist)
        {
            var existing = go!.GetComponent<T>();
            if (existing is not null)
            {
                return existing;
            }
        }

        return go!.AddComponent<T>();
    }

    /// <summary>Calls the engine only when the object's own flag differs.</summary>
    public static void ExtSetActive(this SceneObject? go, bool value)
    {
        if (!ExtObject.IsNull(go) && go!.ActiveSelf != value)
        {
            go.SetActive(value);
        }
    }

    public static void ExtSetLayer(this SceneObject? go, int layer)
    {
        if (!ExtObject.IsNull(go))
        {
            go!.Layer = layer;
        }
    }

    public static void ExtSetLayerRecursively(this SceneObject? go, int layer)
    {
        if (ExtObject.IsNull(go))
        {
            return;
        }

        go!.Layer = layer;
        var tf = go.Transform;
        for (var i = 0; i < tf.ChildCount; i++)
        {
            ExtSetLayerRecursively(tf.GetChild(i).SceneObject, layer);
        }
    }

    public static SceneObject? ExtAddChild(this SceneObject? parent) => ExtAddChild(parent, SceneObject.DefaultName);

    public static SceneObject? ExtAddChild(this SceneObject? parent, string name)
    {
        if (ExtObject.IsNull(parent))
        {
            return null;
        }

        return Adopt(parent!, new SceneObject(name));
    }

    /// <summary>
    /// A copy of <paramref name="template"/> (a template asset or a scene object) under
    /// <paramref name="parent"/>, local placement kept; null when either is missing.
    /// </summary>
    public static SceneObject? ExtAddChild(this SceneObject? parent, EngineObject? template)
    {
        if (ExtObject.IsNull(parent) || ExtObject.IsNull(template))
        {
            return null;
        }

        var copy = template switch
        {
            Template t => t.Instantiate(),
            SceneObject s => ExtObject.ExtInstantiate(s),
            _ => null,
        };
        return copy is null ? null : Adopt(parent!, copy);
    }

    /// <summary>Whether an interface element is shown: its local y is at most 5000.</summary>
    public static bool ExtGetUIActive(this SceneObject? go) =>
        !ExtObject.IsNull(go) && go!.Transform.LocalPosition.Y <= UIHiddenThreshold;

    /// <summary>Shows or hides an interface element by moving it far off while it stays active.</summary>
    public static void ExtSetUIActive(this SceneObject? go, bool active)
    {
        if (ExtObject.IsNull(go) || ExtGetUIActive(go) == active)
        {
            return;
        }

        var tf = go!.Transform;
        var p = tf.LocalPosition;
        p.Y += active ? -UIHideOffset : UIHideOffset;
        tf.LocalPosition = p;
        ExtSetActive(go, true);
    }

    private static SceneObject Adopt(SceneObject parent, SceneObject child)
    {
        ExtTransform.ExtSetParent(child.Transform, parent.Transform);
        child.Layer = parent.Layer;
        return child;
    }
}
