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

    public const string JudgeController = "Level/Judge";

    public static Dictionary<string, Dictionary<string, object?>> JudgeFiles()
    {
        Dictionary<string, object?> Trigger(string name) => new() { ["name"] = name, ["type"] = "trigger" };
        Dictionary<string, object?> To(string state) => new()
        {
            ["to"] = state,
            ["conditions"] = new List<object?> { new Dictionary<string, object?> { ["parameter"] = state, ["mode"] = "If" } },
            ["duration"] = 0.1f,
        };
        Dictionary<string, object?> State(string name) => new() { ["name"] = name, ["clip"] = "Level/Judge" + name };
        return new()
        {
            [JudgeController + ".controller.json"] = new()
            {
                ["parameters"] = new List<object?> { Trigger("Pass"), Trigger("No1"), Trigger("No2") },
                ["defaultState"] = "Idle",
                ["states"] = new List<object?> { State("Idle"), State("Pass"), State("No1"), State("No2") },
                ["anyState"] = new List<object?> { To("Pass"), To("No1"), To("No2") },
            },
            ["Level/JudgeIdle.anim.json"] = new()
            {
                ["loop"] = true,
                ["interpolation"] = "smooth",
                ["curves"] = new List<object?> { Curve("Figure", "position", [0f, 0, 0, 0], [1f, 0, 0.04f, 0], [2f, 0, 0, 0]) },
            },
            ["Level/JudgePass.anim.json"] = new()
            {
                ["interpolation"] = "smooth",
                ["curves"] = new List<object?>
                {
                    Curve("Figure", "position", [0f, 0, 0, 0], [0.25f, 0, 0.45f, 0], [0.5f, 0, 0, 0], [0.7f, 0, 0.2f, 0], [0.9f, 0, 0, 0]),
                    Curve("Figure", "rotation", [0f, 0, 0, 0], [0.25f, -12, 0, 0], [0.9f, 0, 0, 0]),
                },
            },
            ["Level/JudgeNo1.anim.json"] = new()
            {
                ["interpolation"] = "smooth",
                ["curves"] = new List<object?>
                {
                    Curve("Figure", "rotation", [0f, 0, 0, 0], [0.15f, 0, -22, 0], [0.35f, 0, 22, 0], [0.55f, 0, -22, 0], [0.75f, 0, 22, 0], [0.9f, 0, 0, 0]),
                },
            },
            ["Level/JudgeNo2.anim.json"] = new()
            {
                ["interpolation"] = "smooth",
                ["curves"] = new List<object?>
                {
                    Curve("Figure", "rotation", [0f, 0, 0, 0], [0.5f, 14, 0, 8], [0.9f, 12, 0, 6]),
                },
            },
        };
    }

    private static Dictionary<string, object?> Curve(string path, string property, params float[][] keys) => new()
    {
        ["path"] = path,
        ["property"] = property,
        ["keys"] = keys.Select(k => (object?)k.ToList()).ToList(),
    };
}
