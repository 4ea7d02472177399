using Cfg;
using Platform.Assets;

namespace Runwear.Check;

/// <summary>A costume template: the piece the game puts on her when she buys it, with a mesh for every part it dresses.</summary>
internal static class TemplateCheck
{
    public static void Run(string path, Template template, CostumeCfgEntry row, CheckReport report)
    {
        var where = $"{path} (costume {row.CostumeNo})";
        var equipment = template.Root.GetComponent<Equipment>();
        if (equipment is null)
        {
            report.Add(where, "has no Equipment on its root; buying it would put nothing on her");
            return;
        }

        if (equipment.Infos is not { Length: > 0 } infos)
        {
            report.Add(where, "its Equipment has no meshes (Infos is empty); putting it on fails with \"Set Up Error!!\"");
            return;
        }

        for (var i = 0; i < infos.Length; i++)
        {
            var info = infos[i];
            if (info?.Smr?.SharedMesh is null)
            {
                report.Add(where, $"mesh {i + 1} of its Equipment ({info?.Body.ToString() ?? "empty"}) has no skinned mesh renderer with a mesh");
            }
        }
    }
}
