using System.Numerics;
using System.Text;

namespace HeroineGen;

/// <summary>A ".mesh.json" file of one raw part bound to the heroine's whole skeleton, in its bone order.</summary>
internal static class MeshFile
{
    public static string ToJson(MeshData mesh, bool colors) => ToJson(mesh, colors, null);

    /// <summary>
    /// The file of <paramref name="mesh"/>, with <paramref name="coarse"/> as its version for when it looks small and
    /// <paramref name="far"/> as the coarse one's own for when it is a few pixels across.
    /// </summary>
    public static string ToJson(MeshData mesh, bool colors, MeshData? coarse, MeshData? far = null)
    {
        var sb = new StringBuilder();
        sb.Append("{\"bones\": [");
        sb.AppendJoin(", ", Skeleton.Bones.Select(b => $"\"{b.Name}\""));
        sb.Append("],\n\"bindPoses\": [");
        var first = true;
        foreach (var b in Skeleton.Bones)
        {
            // Rest rotations are identity, so each bind pose only undoes the bone's model-space position.
            var m = Matrix4x4.CreateTranslation(-b.Position);
            sb.Append(first ? "\n[" : ",\n[");
            first = false;
            MeshData.Numbers(sb, [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44], 5);
            sb.Append(']');
        }

        sb.Append("],\n\"parts\": [");
        mesh.WritePart(sb, colors);
        sb.Append(']');
        if (coarse is not null)
        {
            sb.Append(",\n\"coarse\": {\"parts\": [");
            coarse.WritePart(sb, colors);
            sb.Append(']');
            if (far is not null)
            {
                sb.Append(",\n\"coarse\": {\"parts\": [");
                far.WritePart(sb, colors);
                sb.Append("]}");
            }

            sb.Append('}');
        }

        sb.Append("}\n");
        return sb.ToString();
    }
}
