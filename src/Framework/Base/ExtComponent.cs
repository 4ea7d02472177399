/*
 * Looks up components on, above or below a given component, returning null when that component is
 * absent or destroyed. The generic searches go to the component's own methods, while those taking
 * a type or a class name go through ComponentTypes, which resolves the name and walks the tree
 * from the component's scene object.
 */
using Platform.Core;

namespace Engine.Base;

/// <summary>Component searches from a component that may be absent or destroyed.</summary>
public static class ExtComponent
{
    public static T? ExtGetComponent<T>(this Component? cpt) where T : class =>
        ExtObject.IsNull(cpt) ? null : cpt!.GetComponent<T>();

    public static T? ExtGetComponentInChildren<T>(this Component? cpt) where T : class =>
        ExtObject.IsNull(cpt) ? null : cpt!.GetComponentInChildren<T>();

    public static T? ExtGetComponentInParent<T>(this Component? cpt) where T : class =>
        ExtObject.IsNull(cpt) ? null : cpt!.GetComponentInParent<T>();

    public static T[]? ExtGetComponents<T>(this Component? cpt) where T : class =>
        ExtObject.IsNull(cpt) ? null : cpt!.GetComponents<T>();

    public static T[]? ExtGetComponentsInChildren<T>(this Component? cpt, bool includeInactive) where T : class =>
        ExtObject.IsNull(cpt) ? null : cpt!.GetComponentsInChildren<T>(includeInactive);

    public static T[]? ExtGetComponentsInParent<T>(this Component? cpt, bool includeInactive) where T : class =>
        ExtObject.IsNull(cpt) ? null : cpt!.GetComponentsInParent<T>(includeInactive);

    /// <summary>
    /// Null means there was no component to start from; a search that finds nothing gives an empty
    /// array. Inactive branches are left out.
    /// </summary>
    public static Component[]? ExtGetComponentsInChildren(this Component? cpt, System.Type t) =>
        ExtObject.IsNull(cpt) ? null : ComponentTypes.InChildren(cpt!.SceneObject, t, includeInactive: false);

    /// <summary>The search by a class named <paramref name="typeName"/>; nothing for an empty or unknown name.</summary>
    public static Component? ExtGetComponentInParent(this Component? cpt, string? typeName)
    {
        // The empty-name test comes before Resolve, so such names never enter its cache.
        if (ExtObject.IsNull(cpt) || string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        var type = ComponentTypes.Resolve(typeName);
        return type is null ? null : ComponentTypes.InParent(cpt!.SceneObject, type);
    }

    public static Component[]? ExtGetComponentsInChildren(this Component? cpt, string? typeName)
    {
        if (ExtObject.IsNull(cpt) || string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        var type = ComponentTypes.Resolve(typeName);
        // An unknown class gives null, whereas a known class without instances gives an empty
        // array.
        return type is null ? null : ComponentTypes.InChildren(cpt!.SceneObject, type, includeInactive: false);
    }
}
