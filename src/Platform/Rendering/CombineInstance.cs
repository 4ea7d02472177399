using System.Numerics;

namespace Platform.Rendering;

/// <summary>One mesh to merge, with the matrix that places it and a tint baked into its vertex colours.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public CombineInstance(Mesh mesh, Matrix4x4 transform)
        : this(mesh, transform, Color.White)
    {
    }
}
