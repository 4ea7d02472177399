namespace Platform.Rendering;

/// <summary>
/// What skinned renderers must share to be drawn as one mesh: the material, the layer (cameras cull
/// by it) and the sorting order. A dressed figure's pieces that share a material then cost one draw.
/// </summary>
public readonly record struct SkinnedBatchKey(Material? Material, int Layer, int SortingOrder)
{
    public static SkinnedBatchKey Of(SkinnedMeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return new SkinnedBatchKey(renderer.SharedMaterial, renderer.SceneObject.Layer, renderer.SortingOrder);
    }
}
