/*
 * Turns type names found in files into loaded types. Both All and Find first call Refresh, which
 * does nothing until s_dirty is set, then rebuilds the type list and the name map under s_lock and
 * bumps Version. The assembly-load handler only sets the flag, so the cost of scanning falls on
 * the next lookup. Reading Version alone does not rescan.
 */
using System.Reflection;

namespace Platform.Assets;

/// <summary>
/// Types that files name (components, data assets, importers), found across the loaded assemblies
/// that build on the platform. Scanned lazily and again whenever another assembly has loaded.
/// </summary>
internal static class TypeIndex
{
    private static readonly Lock s_lock = new();
    /// <summary>
    /// Starts true so the first lookup scans; volatile because Refresh reads it before taking the
    /// lock.
    /// </summary>
    private static volatile bool s_dirty = true;
    private static Type[] s_types = [];
    private static Dictionary<string, List<Type>> s_byName = [];

    static TypeIndex()
    {
        AppDomain.CurrentDomain.AssemblyLoad += static (_, e) =>
        {
            if (References(e.LoadedAssembly, typeof(TypeIndex).Assembly.GetName().Name))
            {
                s_dirty = true;
            }
        };
    }

    /// <summary>Bumped by every rescan, so caches built from <see cref="All"/> know when to rebuild.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyList<Type> All
    {
        get
        {
            Refresh();
            return s_types;
        }
    }

    /// <summary>
    /// The concrete-or-not type called <paramref name="name"/> (full name first, then the short name)
    /// that derives from <paramref name="baseType"/>; null with <paramref name="problem"/> set otherwise.
    /// </summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        Refresh();
        problem = null;
        List<Type>? named;
        // The lock covers only the lookup: a rescan builds new lists and never changes published
        // ones, so the list can be walked afterwards.
        lock (s_lock)
        {
            s_byName.TryGetValue(name, out named);
        }

        Type? found = null;
        Type? other = null;
        if (named is not null)
        {
            // Public types first: a private helper class elsewhere does not make a short name ambiguous.
            var anyVisible = false;
            // Only types that fit the base type count, so an unrelated public type cannot hide an
            // internal match.
            foreach (var t in named)
            {
                anyVisible |= t.IsVisible && baseType.IsAssignableFrom(t);
            }

            foreach (var t in named)
            {
                if (!baseType.IsAssignableFrom(t))
                {
                    // Kept only for the message, to tell a name of the wrong kind from an unknown
                    // one.
                    other ??= t;
                    continue;
                }

                // Comes before the visibility test, so a full name still reaches a non-public
                // type.
                if (t.FullName == name || t.FullName?.Replace('+', '.') == name)
                {
                    return t;
                }

                if (anyVisible && !t.IsVisible)
                {
                    continue;
                }

                if (found is not null && found != t)
                {
                    problem = $"the name '{name}' is ambiguous ({found.FullName}, {t.FullName}); use the full name";
                    return null;
                }

                found = t;
            }
        }

        if (found is null)
        {
            problem = other is null ? $"unknown type '{name}'" : $"'{name}' is not a {baseType.Name}";
        }

        return found;
    }

    private static void Refresh()
    {
        if (!s_dirty)
        {
            return;
        }

        lock (s_lock)
        {
            // Another thread may have finished the rescan while this one waited for the lock.
            if (!s_dirty)
            {
                return;
            }

            // Cleared before the scan, so an assembly that loads meanwhile sets it again and the
            // next call rescans.
            s_dirty = false;
            var platform = typeof(TypeIndex).Assembly;
            var platformName = platform.GetName().Name;
            var types = new List<Type>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm != platform && !References(asm, platformName))
                {
                    continue;
                }

                Type?[] found;
                try
                {
                    found = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    // A partial load still yields the types that did load, with null in place of
                    // the others; the loop below skips those.
                    found = e.Types;
                }

                foreach (var t in found)
                {
                    if (t is not null && !t.IsGenericTypeDefinition && !t.Name.Contains('<', StringComparison.Ordinal))
                    {
                        types.Add(t);
                    }
                }
            }

            var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var t in types)
            {
                // A nested type Game.Outer+Inner is filed under "Inner", "Game.Outer+Inner" and
                // "Game.Outer.Inner".
                Add(byName, t.Name, t);
                if (t.FullName is { } full)
                {
                    Add(byName, full, t);
                    if (full.Contains('+', StringComparison.Ordinal))
                    {
                        Add(byName, full.Replace('+', '.'), t);
                    }
                }
            }

            s_types = [.. types];
            s_byName = byName;
            Version++;
        }
    }

    /// <summary>
    /// Sees direct references only, compared by simple name; dynamic assemblies count as having
    /// none, so their types are not indexed.
    /// </summary>
    private static bool References(Assembly asm, string? name)
    {
        if (asm.IsDynamic)
        {
            return false;
        }

        foreach (var r in asm.GetReferencedAssemblies())
        {
            if (r.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }

        // A type without a namespace has equal short and full names and would otherwise be listed
        // twice under one key.
        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}
