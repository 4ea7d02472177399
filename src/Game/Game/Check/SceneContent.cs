using Platform.Core;

namespace Runwear.Check;

/// <summary>A scene document's objects, built asleep, and the components a check looks for among them.</summary>
internal sealed class SceneContent(string file, IReadOnlyList<SceneObject> roots)
{
    public string File { get; } = file;

    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    /// <summary>Every <typeparamref name="T"/> of the scene, in document order, on active and inactive objects alike.</summary>
    public List<T> All<T>() where T : class
    {
        var all = new List<T>();
        foreach (var root in Roots)
        {
            all.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        }

        return all;
    }

    public bool Has<T>() where T : class => All<T>().Count > 0;

    /// <summary>"Level.scene.json: Track/Door3 (CostumeDoor)".</summary>
    public string Where(Component c) => ContentPaths.Of(File, c);

    public string Where(SceneObject o) => $"{File}: {ContentPaths.Of(o)}";

    /// <summary>
    /// A field as the scene set it, read by the name documents use; the check names a field the component lacks
    /// (the check and the component disagree) instead of guessing.
    /// </summary>
    public T? Field<T>(Component c, string name, CheckReport report)
    {
        var member = SceneFields.Find(c.GetType(), name);
        if (member is null)
        {
            report.Add(Where(c), $"has no scene field '{name}' (the check expects it)");
            return default;
        }

        return member.GetValue(c) is T value ? value : default;
    }
}
