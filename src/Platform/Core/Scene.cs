namespace Platform.Core;

/// <summary>A loaded scene: its root objects in document order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene that holds survivors of scene loads.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's objects are being created; none of them is active yet.</summary>
    public bool IsBuilding { get; internal set; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    public SceneObject[] GetRootObjects() => [.. _roots];

    /// <summary>Finds a root object by name, or a descendant by a path "Root/Child/...".</summary>
    public SceneObject? Find(string path) => FindInRoots(_roots, path);

    /// <summary>The object at "Root/Child/..." among <paramref name="roots"/>, or null.</summary>
    internal static SceneObject? FindInRoots(List<SceneObject> roots, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return r;
            }

            var found = r.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    internal void AddRoot(SceneObject go) => _roots.Add(go);

    internal void RemoveRoot(SceneObject go) => _roots.Remove(go);

    internal int IndexOfRoot(SceneObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
