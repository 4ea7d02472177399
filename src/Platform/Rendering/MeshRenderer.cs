using System.Numerics;

namespace Platform.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh to draw: the object's mesh filter's, found once and kept.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter?.SharedMesh;
        }
    }

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var mesh = Mesh;
        if (mesh is null)
        {
            min = max = Transform.Position;
            return;
        }

        TransformBounds(mesh.BoundsMin, mesh.BoundsMax, Transform.LocalToWorldMatrix, out min, out max);
    }

    private protected override void Register() => RenderRegistry.Add(RenderRegistry.MeshRendererList, this);

    private protected override void Unregister() => RenderRegistry.Remove(RenderRegistry.MeshRendererList, this);
}
