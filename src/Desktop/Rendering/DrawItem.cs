using System.Numerics;
using Platform.Rendering;

namespace Runwear.Desktop.Rendering;

/// <summary>One mesh draw of a camera's frame; kept in reusable arrays and sorted to batch and order.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Platform.Rendering.Material? Material;
    public Raylib_cs.Texture2D Texture;
    public Matrix4x4 World;
    public Color Tint;
    public Vector4 UvTransform;
    public bool ForceUnlit;
    public bool DoubleSided;
    public float Distance;

    /// <summary>How far from the eye the far side of the draw's bounds can lie: its centre's distance plus its radius.</summary>
    public float FarSide;
    public int SortingOrder;
    public long BatchKey;
}
