using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>Shared steps of the components that build the level's geometry when the scene loads.</summary>
internal static class LevelMeshes
{
    /// <summary>
    /// Puts <paramref name="mesh"/> (built by <see cref="BuiltMeshes"/>) into the object's mesh filter and lets the
    /// renderer's texture repeat, since these surfaces tile it. Reports a missing mesh filter instead of failing the load.
    /// </summary>
    public static void Assign(Component owner, Mesh mesh)
    {
        var filter = owner.GetComponent<MeshFilter>();
        if (filter is null)
        {
            EngineLog.Error($"{owner.GetType().Name} on '{owner.SceneObject.Name}': no MeshFilter to put the built mesh in.");
            return;
        }

        filter.SharedMesh = mesh;
        if (owner.GetComponent<Renderer>()?.SharedMaterial?.MainTexture is { } texture)
        {
            texture.Repeat = true;
        }
    }

    /// <summary>Adds a triangle facing <paramref name="front"/> (clockwise seen from that side).</summary>
    public static void Triangle(List<int> indices, List<Vector3> vertices, int a, int b, int c, Vector3 front)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(n, front) >= 0f)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(a);
            indices.Add(c);
            indices.Add(b);
        }
    }
}
