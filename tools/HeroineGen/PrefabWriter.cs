using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeroineGen;

/// <summary>
/// The heroine's template: the model node "Model" with the animator, the bones as child objects from
/// "Hips" down (with "HeadAnchor" under "Head") and one skinned renderer object per mesh.
/// </summary>
internal static class PrefabWriter
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    public static string ToJson() => ToJson(HeroineNames.Controller, HeroineNames.Renderers, withAnchor: true);

    /// <summary>A figure on the heroine's skeleton with <paramref name="renderers"/> and an animator of <paramref name="controller"/>.</summary>
    public static string ToJson(string controller, IEnumerable<(string Name, string Mesh, string Material)> renderers, bool withAnchor)
    {
        var children = new JsonArray { BoneNode(Skeleton.Get("Hips"), withAnchor) };
        foreach (var (name, mesh, material) in renderers)
        {
            children.Add(SkinnedRenderer(name, mesh, material));
        }

        var root = new JsonObject
        {
            ["name"] = "Model",
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    ["type"] = "Platform.Animation.Animator",
                    ["fields"] = new JsonObject { ["Controller"] = new JsonObject { ["asset"] = controller } },
                },
            },
            ["children"] = children,
        };
        return root.ToJsonString(s_options) + "\n";
    }

    /// <summary>An object with a skinned renderer bound to every bone of the skeleton, root bone "Hips".</summary>
    public static JsonObject SkinnedRenderer(string name, string mesh, string material)
    {
        var bones = new JsonArray();
        foreach (var b in Skeleton.Bones)
        {
            bones.Add(new JsonObject { ["ref"] = Skeleton.PathOf(b.Name) });
        }

        return new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    ["type"] = "Platform.Rendering.SkinnedMeshRenderer",
                    ["fields"] = new JsonObject
                    {
                        ["SharedMesh"] = new JsonObject { ["asset"] = mesh },
                        ["Bones"] = bones,
                        ["RootBone"] = new JsonObject { ["ref"] = "Hips" },
                        ["SharedMaterial"] = new JsonObject { ["asset"] = material },
                    },
                },
            },
        };
    }

    /// <summary>The bone and its children as template objects; <paramref name="withAnchor"/> adds the panel point above the head.</summary>
    public static JsonObject BoneNode(Bone bone, bool withAnchor = true)
    {
        var node = new JsonObject { ["name"] = bone.Name, ["position"] = Vec(Skeleton.LocalPosition(bone)) };
        var kids = new JsonArray();
        foreach (var child in Skeleton.Bones.Where(b => b.Parent == bone.Name))
        {
            kids.Add(BoneNode(child, withAnchor));
        }

        if (withAnchor && bone.Name == Skeleton.HeadAnchor.Parent)
        {
            kids.Add(new JsonObject
            {
                ["name"] = Skeleton.HeadAnchor.Name,
                ["position"] = Vec(Skeleton.HeadAnchor.Position - bone.Position),
            });
        }

        if (kids.Count > 0)
        {
            node["children"] = kids;
        }

        return node;
    }

    private static JsonArray Vec(Vector3 v) => [Round(v.X), Round(v.Y), Round(v.Z)];

    private static JsonNode Round(float f) => JsonValue.Create(double.Parse(MeshData.Format(f, 4), CultureInfo.InvariantCulture));
}
