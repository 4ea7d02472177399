using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// The members of a type that a document may set: public instance fields, and fields or properties
/// marked <see cref="SceneFieldAttribute"/>, base classes first. The engine's own base classes
/// (<see cref="Component"/>, <see cref="Behaviour"/>, <see cref="Transform"/>) contribute none.
/// </summary>
public static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, SceneMember[]> s_cache = new();

    public static IReadOnlyList<SceneMember> For(Type type) => s_cache.GetOrAdd(type, Collect);

    /// <summary>The member called <paramref name="name"/>, or none when the type has no such scene member.</summary>
    public static SceneMember? Find(Type type, string name)
    {
        foreach (var m in For(type))
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        return null;
    }

    private static SceneMember[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var members = new List<SceneMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)))
                {
                    members.Add(new SceneMember(f));
                }
            }

            foreach (var p in t.GetProperties(flags))
            {
                if (p.IsDefined(typeof(SceneFieldAttribute)) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                {
                    members.Add(new SceneMember(p));
                }
            }
        }

        return [.. members];
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform);
}
