using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>
/// The level's built geometry, kept across loads: every reload of the level gets the mesh objects the last load
/// built from the same inputs, so a restart builds nothing and the window keeps their GPU copies. Each slot (the
/// component type and its object's path) holds only the mesh of its latest inputs, so changed content replaces
/// its mesh instead of piling up.
/// </summary>
internal static class BuiltMeshes
{
    private static readonly Dictionary<string, (float[] Inputs, Mesh Mesh)> s_built = new(StringComparer.Ordinal);

    /// <summary>
    /// The mesh built for <paramref name="inputs"/> (every number the build reads) in the owner's slot, building it
    /// with <paramref name="build"/> when the slot is empty or was built from other inputs.
    /// </summary>
    public static Mesh GetOrBuild(Component owner, float[] inputs, Func<Mesh> build)
    {
        var slot = Slot(owner);
        if (s_built.TryGetValue(slot, out var built) && !built.Mesh.IsDestroyed && built.Inputs.AsSpan().SequenceEqual(inputs))
        {
            return built.Mesh;
        }

        var mesh = build();
        mesh.Name = owner.SceneObject.Name;
        mesh.MarkChanged();
        s_built[slot] = (inputs, mesh);
        return mesh;
    }

    /// <summary>The numbers of a build's inputs: the owner's place in the world, some points, then the settings.</summary>
    public static float[] Inputs(Transform space, ReadOnlySpan<Vector3> points, params ReadOnlySpan<float> settings)
    {
        var m = space.LocalToWorldMatrix;
        var inputs = new List<float>(16 + (points.Length * 3) + settings.Length)
        {
            m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44,
        };
        foreach (var p in points)
        {
            inputs.Add(p.X);
            inputs.Add(p.Y);
            inputs.Add(p.Z);
        }

        inputs.AddRange(settings);
        return [.. inputs];
    }

    /// <summary>Forgets every kept mesh (tests that build levels from other content).</summary>
    public static void Clear() => s_built.Clear();

    private static string Slot(Component owner)
    {
        var path = owner.SceneObject.Name;
        for (var t = owner.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }

        return owner.GetType().Name + ":" + path;
    }
}
