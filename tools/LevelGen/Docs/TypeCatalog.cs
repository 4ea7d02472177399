using System.Reflection;
using Platform.Core;

namespace LevelGen.Docs;

/// <summary>
/// The component types the game's assemblies hold. Documents are checked against it before they are
/// written: a component or a field that does not exist is a failure (<see cref="Missing"/>), so no
/// document is written that the game cannot load.
/// </summary>
internal sealed class TypeCatalog
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
        {
            foreach (var t in SafeTypes(a))
            {
                if (!t.IsSubclassOf(typeof(Component)) || t.IsAbstract)
                {
                    continue;
                }

                _byName[t.FullName!] = t;
                if (!_byName.TryAdd(t.Name, t) && _byName[t.Name] != t)
                {
                    _ambiguous.Add(t.Name);
                }
            }
        }
    }

    public List<string> Warnings { get; } = [];

    /// <summary>Components the documents name that the game does not have.</summary>
    public List<string> Missing { get; } = [];

    public Type? Find(string name) => _ambiguous.Contains(name) ? null : _byName.GetValueOrDefault(name);

    public bool Has(string name) => Find(name) is not null;

    /// <summary>Whether the component type has a public method of that name (a target of a UI event call).</summary>
    public bool HasMethod(string type, string method) =>
        Find(type)?.GetMethod(method, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static) is not null;

    /// <summary>Drops what does not exist from the tree, recording a warning for each.</summary>
    public void Prune(string document, Node node)
    {
        node.Components.RemoveAll(c => !Keep(document, node, c.Type, c.Fields));
        foreach (var (type, fields) in node.Overrides.ToList())
        {
            var list = fields.ToList();
            if (!Keep(document, node, type, list))
            {
                node.Overrides.Remove(type);
                continue;
            }

            fields.Clear();
            foreach (var kv in list)
            {
                fields[kv.Key] = kv.Value;
            }
        }

        foreach (var child in node.Children)
        {
            Prune(document, child);
        }
    }

    private bool Keep(string document, Node node, string typeName, List<KeyValuePair<string, object?>> fields)
    {
        var type = Find(typeName);
        if (type is null)
        {
            Missing.Add($"{document}: object '{node.Path}': component '{typeName}' does not exist");
            return false;
        }

        fields.RemoveAll(f =>
        {
            if (SceneFields.Find(type, f.Key) is not null)
            {
                return false;
            }

            Missing.Add($"{document}: object '{node.Path}': field '{typeName}.{f.Key}' does not exist");
            return true;
        });
        return true;
    }

    private static Type[] SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
