/*
 * Turns a class name into a type and searches the scene tree for components of a type. Resolve
 * answers from a shared cache and runs Find on a miss, which tries one assembly after another
 * through Match. The resulting type can then be passed to InParent, which climbs, or InChildren,
 * which descends.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;

namespace Engine.Base;

/// <summary>Finds a component class by name (the game's own classes first) and walks a tree by type.</summary>
internal static class ComponentTypes
{
    /// <summary>
    /// Failed lookups are cached as null too, so a name that was not found is not searched for
    /// again, even after more assemblies load.
    /// </summary>
    private static readonly ConcurrentDictionary<string, System.Type?> s_byName = new(StringComparer.Ordinal);

    public static System.Type? Resolve(string typeName) => s_byName.GetOrAdd(typeName, Find);

    public static Component? InParent(SceneObject go, System.Type type)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveInHierarchy)
            {
                // Only this object is skipped; the loop still moves on to its parent.
                continue;
            }

            var c = t.SceneObject.GetComponent(type);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public static Component[] InChildren(SceneObject go, System.Type type, bool includeInactive)
    {
        var list = new List<Component>();
        Collect(go, type, includeInactive, list);
        return [.. list];
    }

    /// <summary>
    /// Depth first, with an object's own components before those of its children. An inactive
    /// object ends its whole branch unless includeInactive is set.
    /// </summary>
    private static void Collect(SceneObject go, System.Type type, bool includeInactive, List<Component> into)
    {
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                into.Add(c);
            }
        }

        var tf = go.Transform;
        for (var i = 0; i < tf.ChildCount; i++)
        {
            Collect(tf.GetChild(i).SceneObject, type, includeInactive, into);
        }
    }

    private static System.Type? Find(string typeName)
    {
        // GetEntryAssembly can return null, for instance when unmanaged code hosts the runtime.
        var own = Assembly.GetEntryAssembly();
        var found = own is null ? null : Match(own, typeName);
        if (found is not null)
        {
            return found;
        }

        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            found = Match(asm, typeName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static System.Type? Match(Assembly asm, string typeName)
    {
        // A full name wins over a simple one; the Component test applies to simple-name matches.
        var exact = asm.GetType(typeName, throwOnError: false);
        if (exact is not null)
        {
            return exact;
        }

        System.Type[] types;
        try
        {
            types = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each class that failed to load; the rest stay searchable.
            types = [.. e.Types.Where(t => t is not null)!];
        }

        foreach (var t in types)
        {
            if (t.Name == typeName && typeof(Component).IsAssignableFrom(t))
            {
                return t;
            }
        }

        return null;
    }
}
