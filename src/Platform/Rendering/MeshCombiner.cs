using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Merges static meshes into one, so scenery costs one draw call instead of hundreds. Tints
/// (material colours) are baked into the vertex colours; bone weights are dropped.
/// </summary>
public static class MeshCombiner
{
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.Vertices.Length;
            indexCount += p.Mesh.Indices.Length;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        var v = 0;
        var k = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var normalMatrix = Matrix4x4.Invert(p.Transform, out var inv) ? Matrix4x4.Transpose(inv) : p.Transform;
            // A mirroring matrix turns triangles inside out; swap two corners to keep them facing out.
            var mirrored = p.Transform.GetDeterminant() < 0f;
            for (var i = 0; i < m.Vertices.Length; i++)
            {
                positions[v + i] = Vector3.Transform(m.Vertices[i], p.Transform);
                var n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                normals[v + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v + i] = i < m.Uv.Length ? m.Uv[i] : Vector2.Zero;
                colors[v + i] = (i < m.Colors.Length ? m.Colors[i] : Color.White) * p.Tint;
            }

            for (var i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                indices[k++] = v + m.Indices[i];
                indices[k++] = v + m.Indices[mirrored ? i + 2 : i + 1];
                indices[k++] = v + m.Indices[mirrored ? i + 1 : i + 2];
            }

            v += m.Vertices.Length;
        }

        var mesh = new Mesh { Name = name, Vertices = positions, Normals = normals, Uv = uv, Colors = colors, Indices = indices };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Merges the mesh renderers under <paramref name="root"/> (active ones, not skinned) into one
    /// new child per kind of material (same texture, transparency, lighting and emission), then
    /// switches the originals off. Returns the renderers made. Call it once after the scenery is built.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> CombineChildren(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var toRoot = root.Transform.WorldToLocalMatrix;
        var groups = new Dictionary<(Texture?, bool, bool, Color, Vector2, Vector2), (List<CombineInstance> Parts, List<MeshRenderer> Sources, Material Template)>();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (!r.Visible || mesh is null || mesh.Vertices.Length == 0)
            {
                continue;
            }

            var mat = r.SharedMaterial ?? new Material();
            var key = (mat.MainTexture, mat.Transparent, mat.Unlit, mat.Emission, mat.TextureScale, mat.TextureOffset);
            if (!groups.TryGetValue(key, out var g))
            {
                g = ([], [], mat);
                groups[key] = g;
            }

            g.Parts.Add(new CombineInstance(mesh, r.Transform.LocalToWorldMatrix * toRoot, mat.Color));
            g.Sources.Add(r);
        }

        var made = new List<MeshRenderer>();
        foreach (var (_, g) in groups)
        {
            if (g.Sources.Count < 2)
            {
                continue;
            }

            var go = new SceneObject("Combined " + g.Template.Name);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.AddComponent<MeshFilter>().SharedMesh = Combine(g.Parts, go.Name);
            var mr = go.AddComponent<MeshRenderer>();
            var mat = g.Template.Clone();
            mat.Color = Color.White;
            mr.SharedMaterial = mat;
            foreach (var s in g.Sources)
            {
                s.Enabled = false;
            }

            made.Add(mr);
        }

        return made;
    }
}
