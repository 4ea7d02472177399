using System.Numerics;
using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// A template object loaded from a ".prefab.json" document. Its <see cref="Root"/> lives in no
/// scene and is never active: its components run no callbacks and are only copied.
/// </summary>
public sealed class Template : EngineObject
{
    internal Template(SceneObject root)
    {
        Root = root;
    }

    /// <summary>The template's root object (a template: no scene, inactive in the hierarchy).</summary>
    public SceneObject Root { get; }

    /// <summary>
    /// A copy in the active scene (under <paramref name="parent"/> when given, keeping the template's
    /// local pose); its components are woken before this returns.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null) =>
        parent is null ? Instantiate(Root) : Instantiate(Root, parent);

    /// <summary>A copy at a world position and rotation in the active scene.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation) => Instantiate(Root, position, rotation);

    private protected override void OnDestroying() => Root.DestroyNow();
}
