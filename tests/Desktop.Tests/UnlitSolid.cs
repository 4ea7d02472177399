using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using PColor = Platform.Rendering.Color;

namespace Runwear.Desktop.Tests;

/// <summary>Places flat-coloured unlit meshes, whose pixels the window tests can predict exactly.</summary>
internal static class UnlitSolid
{
    private static Material? s_shared;

    /// <summary>With <paramref name="shared"/>, the mesh takes the one material every shared solid uses, so they batch.</summary>
    public static void Place(Mesh mesh, PColor color, Vector3 position, bool shared = false)
    {
        var o = new SceneObject("Solid");
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = shared ? s_shared ??= new Material { Color = color, Unlit = true } : new Material { Color = color, Unlit = true };
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.Position = position;
    }
}
