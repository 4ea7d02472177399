using Platform.Core;

namespace Runwear.Check;

/// <summary>How a check names what it found: resource paths, scene files, and objects by their path in a scene.</summary>
internal static class ContentPaths
{
    public const string CostumeAtlas = "SpriteAtlas/Costume";

    public const string CostumeTable = "Cfgs/CostumeCfg";

    public const string DoorTable = "Cfgs/DoorCfg";

    /// <summary>"Root/Child/Object", as a scene document's references write it.</summary>
    public static string Of(SceneObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }

        return path;
    }

    /// <summary>"Level.scene.json: Track/Door3 (CostumeDoor)".</summary>
    public static string Of(string sceneFile, Component c) => $"{sceneFile}: {Of(c.SceneObject)} ({c.GetType().Name})";
}
