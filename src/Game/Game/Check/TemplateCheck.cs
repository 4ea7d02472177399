using Cfg;
using Platform.Assets;

namespace Runwear.Check;

/// <summary>A costume template: the piece the game puts on her.</summary>
internal static class TemplateCheck
{
    public static void Run(string path, Template template, CostumeCfgEntry row, CheckReport report)
    {
        // The piece's component arrives with the costume work; until then a template is only checked to exist.
        _ = path;
        _ = template;
        _ = row;
        _ = report;
    }
}
