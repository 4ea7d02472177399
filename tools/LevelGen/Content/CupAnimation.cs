namespace LevelGen.Content;

/// <summary>
/// Animators of the level's props: the trophy turns slowly on its stand until the runner lifts it over
/// her head; a judge bobs while waiting, hops for a pass and shakes her head or leans back for a fail.
/// </summary>
internal static class CupAnimation
{
    public const string Controller = "Level/Cup";

    public static Dictionary<string, Dictionary<string, object?>> Files() => new()
    {
        [Controller + ".controller.json"] = new()
        {
            ["defaultState"] = "Idle",
            ["states"] = new List<object?>
            {
                new Dictionary<string, object?> { ["name"] = "Idle", ["clip"] = "Level/CupIdle" },
                new Dictionary<string, object?> { ["name"] = "PickUp", ["clip"] = "Level/CupPickUp" },
            },
        },
        ["Level/CupIdle.anim.json"] = new()
        {
            ["loop"] = true,
            ["curves"] = new List<object?>
            {
                Curve("Model", "rotation", [0f, 0, 0, 0], [2f, 0, 180, 0], [4f, 0, 360, 0]),
            },
        },
        ["Level/CupPickUp.anim.json"] = new()
        {
            ["loop"] = false,
            ["interpolation"] = "smooth",
            ["curves"] = new List<object?>
            {
                Curve("Model", "position", [0f, 0, 0.95f, 0.9f], [0.5f, 0, 1.3f, 0.45f], [1.1f, 0, 2.15f, 0.15f]),
                Curve("Model", "rotation", [0f, 0, 0, 0], [1.1f, 0, 0, 0]),
            },
        },
    };

    private static Dictionary<string, object?> Curve(string path, string property, params float[][] keys) => new()
    {
        ["path"] = path,
        ["property"] = property,
        ["keys"] = keys.Select(k => (object?)k.ToList()).ToList(),
    };
}
