namespace Platform.Rendering;

/// <summary>
/// The cameras, lights and renderers that are enabled on active objects right now. Components add
/// themselves when enabled and leave when disabled or destroyed, so the host walks these lists
/// instead of searching the scene every frame.
/// </summary>
public static class RenderRegistry
{
    internal static readonly List<Camera> CameraList = [];
    internal static readonly List<Light> LightList = [];
    internal static readonly List<MeshRenderer> MeshRendererList = [];
    internal static readonly List<SkinnedMeshRenderer> SkinnedList = [];
    internal static readonly List<SpriteRenderer> SpriteList = [];
    internal static readonly List<WorldLabel> LabelList = [];
    internal static readonly List<SkinnedMeshRenderer> PreparedSkinnedList = [];

    /// <summary>Enabled cameras in the order they were enabled (the host sorts by depth).</summary>
    public static IReadOnlyList<Camera> Cameras => CameraList;

    public static IReadOnlyList<Light> Lights => LightList;

    public static IReadOnlyList<MeshRenderer> MeshRenderers => MeshRendererList;

    public static IReadOnlyList<SkinnedMeshRenderer> SkinnedMeshRenderers => SkinnedList;

    public static IReadOnlyList<SpriteRenderer> SpriteRenderers => SpriteList;

    public static IReadOnlyList<WorldLabel> WorldLabels => LabelList;

    /// <summary>
    /// Skinned renderers of scene copies built ahead and still asleep (see <see cref="Core.IPrepareAhead"/>), in
    /// document order, so the host can make their GPU batches before the load shows them. Emptied by
    /// <see cref="ClearPrepared"/> and at every scene load.
    /// </summary>
    public static IReadOnlyList<SkinnedMeshRenderer> PreparedSkinnedMeshRenderers => PreparedSkinnedList;

    /// <summary>Forgets the prepared renderers once the host has seen them.</summary>
    public static void ClearPrepared() => PreparedSkinnedList.Clear();

    /// <summary>Bumped whenever any list changes, so the host can keep sorted copies.</summary>
    public static int Version { get; private set; }

    /// <summary>The first enabled directional light, or none.</summary>
    public static Light? MainLight
    {
        get
        {
            foreach (var l in LightList)
            {
                if (l.Type == LightType.Directional)
                {
                    return l;
                }
            }

            return null;
        }
    }

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
            Version++;
        }
    }

    internal static void Remove<T>(List<T> list, T item)
    {
        if (list.Remove(item))
        {
            Version++;
        }
    }
}
