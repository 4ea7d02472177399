/*
 * Copies a tree in two passes that share one map from originals to copies. CopyTree first creates
 * the objects and components and fills the map; CopyMembers then carries over the component
 * members, with Remap looking references up in the finished map. Clone goes on to place the copy,
 * pose it and wake it last, while CloneDetached stops after the two passes and leaves the rest to
 * its caller. The list of members to copy is worked out per component type and cached across
 * calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Copies a scene object tree: the objects with their names, tags, layers and active flags, each
/// component with its scene members, and references into the copied tree redirected to the copies.
/// References outside the tree (assets, other objects) are kept. The copy is woken only once it is
/// complete and placed.
/// </summary>
internal static class ObjectCloner
{
    // Which scene members a copy carries over depends on their types alone, and asking a type for its attributes
    // costs more than copying the member.
    private static readonly ConcurrentDictionary<Type, SceneMember[]> s_copied = new();

    /// <summary>
    /// Given a component, copies the whole object that owns it, children included, and returns the
    /// matching component of the copy. A null position or rotation keeps the copied local value. A
    /// current game loop is required even when a parent is given.
    /// </summary>
    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        }

        var source = original switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };

        // Keys are compared by identity, so two originals can never share an entry, whatever their
        // own Equals says.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyDetached(source, map);
        var loop = GameLoop.RequireCurrent();
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            copy.PlaceInScene(loop.Scenes.ActiveScene);
        }

        // The pose is set after parenting: SetParent keeps local values here, so a world position
        // set earlier would shift with the parent.
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }

        copy.SyncActivation();
        return (T)map[original];
    }

    /// <summary>A copy in no scene and not woken (a template-like tree), for document builds that place it later.</summary>
    internal static SceneObject CloneDetached(SceneObject source) =>
        CopyDetached(source, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));

    private static SceneObject CopyDetached(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = CopyTree(source, null, map);
        // Starts only when the whole tree exists, so a root component that refers to a grandchild
        // finds its copy. CopyMembers must only read the map, since adding an entry would break
        // this enumeration.
        foreach (var (from, to) in map)
        {
            if (from is Component fc && to is Component tc)
            {
                CopyMembers(fc, tc, map);
            }
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, null, suspended: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        for (var i = 0; i < source.ComponentCount; i++)
        {
            var c = source.GetComponentAt(i);
            // A skipped component gets no map entry, so a reference to it from elsewhere in the
            // tree is left as it is.
            if (c.IsDestroyed)
            {
                continue;
            }

            Component cc;
            if (c is Transform st)
            {
                // A new object already has a Transform, so a plain one is reused and only a
                // derived type is added. The local pose is copied by hand because SceneFields
                // collects nothing from Transform itself.
                cc = st.GetType() == typeof(Transform) ? copy.Transform : copy.AddComponent(st.GetType());
                var ct = (Transform)cc;
                ct.LocalPosition = st.LocalPosition;
                ct.LocalRotation = st.LocalRotation;
                ct.LocalScale = st.LocalScale;
            }
            else
            {
                cc = copy.AddComponent(c.GetType());
            }

            // Enabled also needs copying by hand, as SceneFields leaves out the members of
            // Behaviour.
            if (c is Behaviour sb)
            {
                ((Behaviour)cc).Enabled = sb.Enabled;
            }

            map[c] = cc;
        }

        // Keeping local values preserves the pose just copied; keeping the world position would
        // recompute it against the new parent.
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var t = source.Transform;
        // Each child attaches itself to the copy in index order, which keeps sibling order and
        // makes the returned object unnecessary here.
        for (var i = 0; i < t.ChildCount; i++)
        {
            CopyTree(t.GetChild(i).SceneObject, copy, map);
        }

        return copy;
    }

    private static void CopyMembers(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var m in s_copied.GetOrAdd(from.GetType(), CopiedMembers))
        {
            // A value is never remapped: it goes across without a box.
            if (m.CopiesAsIs)
            {
                m.CopyValue(from, to);
            }
            else
            {
                m.SetValue(to, Remap(m.GetValue(from), map));
            }
        }
    }

    /// <summary>
    /// A scene member filtered out here keeps whatever the new component's constructor gave it.
    /// </summary>
    private static SceneMember[] CopiedMembers(Type type) => [.. SceneFields.For(type).Where(m => IsCopyable(m.Type))];

    /// <summary>
    /// Delegates are refused first, so a copy does not take over the original's handlers. Other
    /// classes must carry Serializable themselves, as a base class's mark does not count.
    /// </summary>
    private static bool IsCopyable(Type type) =>
        !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type == typeof(string) || typeof(EngineObject).IsAssignableFrom(type) || type.IsArray ||
         IsList(type) || type.IsDefined(typeof(SerializableAttribute), inherit: false));

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Turns an original's value into the copy's, recursing through containers. With A inside the
    /// tree and X outside it, the array [A, null, X] becomes a new array [copy of A, null, X].
    /// Plain objects are not entered in the map, so one held by two members becomes two separate
    /// copies.
    /// </summary>
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                // Value elements need no remapping, so a shallow clone already gives the copy its
                // own array.
                if (elementType.IsValueType)
                {
                    return array.Clone();
                }

                var result = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    result.SetValue(Remap(array.GetValue(i), map), i);
                }

                return result;
            }
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (IsList(type))
        {
            var source = (IList)value;
            var result = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                result.Add(Remap(item, map));
            }

            return result;
        }

        // Rebuilding needs a public parameterless constructor; read-only fields and fields of
        // uncopyable types keep what that constructor set.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var result = Activator.CreateInstance(type)!;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var f in type.GetFields(flags))
            {
                if (!f.IsInitOnly && IsCopyable(f.FieldType))
                {
                    f.SetValue(result, Remap(f.GetValue(value), map));
                }
            }

            return result;
        }

        // Anything else is shared: original and copy refer to the same instance.
        return value;
    }
}
