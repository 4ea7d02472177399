/*
 * Holds the object tree that content code builds, TypeCatalog.Prune filters and DocWriter writes
 * out in insertion order. Add sets the parent link, and Path climbs those links on each read, so
 * attach a node beneath its final ancestors before taking a reference to it. Methods that set
 * something return the node for chaining, while Add and Child return what they added.
 */
using System.Numerics;

namespace LevelGen.Docs;

/// <summary>One object of a scene or template document, or an instance of a template.</summary>
internal sealed class Node(string name)
{
    public string Name { get; } = name;

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool Active { get; set; } = true;

    /// <summary>
    /// Null leaves the property out of the document; a zero vector is written as [0, 0, 0].
    /// </summary>
    public Vector3? Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public List<Comp> Components { get; } = [];

    public List<Node> Children { get; } = [];

    public Node? Parent { get; private set; }

    /// <summary>Resource path of the template this node instantiates, or none for a plain object.</summary>
    public string? Template { get; init; }

    public SplinePlacement? OnSpline { get; set; }

    /// <summary>Field overrides of an instance, by component type.</summary>
    public Dictionary<string, Dictionary<string, object?>> Overrides { get; } = [];

    /// <summary>Path from the document root ("Level/Track/Path"), as references spell it.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public static Node Instance(string name, string template) => new(name) { Template = template };

    /// <summary>
    /// Give a node one parent only: an earlier parent's list is not changed, while Path follows the
    /// latest.
    /// </summary>
    public Node Add(Node child)
    {
        child.Parent = this;
        Children.Add(child);
        return child;
    }

    public Node Child(string name, Vector3? position = null, Vector3? rotation = null, Vector3? scale = null) =>
        Add(new Node(name) { Position = position, Rotation = rotation, Scale = scale });

    /// <summary>
    /// Appends without looking for an entry of the same type, so a second call makes a second
    /// component.
    /// </summary>
    public Comp Add(string type, bool enabled = true)
    {
        var c = new Comp(type) { Enabled = enabled };
        Components.Add(c);
        return c;
    }

    public Node With(string type, params (string Field, object? Value)[] fields)
    {
        var c = Add(type);
        foreach (var (f, v) in fields)
        {
            c.Set(f, v);
        }

        return this;
    }

    public Node Override(string type, string field, object? value)
    {
        if (!Overrides.TryGetValue(type, out var d))
        {
            Overrides[type] = d = [];
        }

        d[field] = value;
        return this;
    }

    /// <summary>
    /// Omitting the rotation keeps the one already set.
    /// </summary>
    public Node At(Vector3 position, Vector3? rotation = null)
    {
        Position = position;
        Rotation = rotation ?? Rotation;
        return this;
    }

    public Node Inactive()
    {
        Active = false;
        return this;
    }

    public Node Tagged(string tag)
    {
        Tag = tag;
        return this;
    }

    /// <summary>
    /// Searches direct children only and returns the first match.
    /// </summary>
    public Node? Find(string name)
    {
        foreach (var c in Children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Copies the path as it stands now; on an unattached node that is just its name.
    /// </summary>
    public Ref AsRef(string? component = null) => new(Path, component);
}
