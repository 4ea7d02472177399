using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeroineGen;

/// <summary>
/// The judges: three seated figures on the heroine's skeleton and body, each dressed and coloured apart, with
/// an animator of four states: "Idle" (seated, breathing, glancing about) and the verdicts "Pass", "No1" and
/// "No2", fired by triggers of the same names from any state, each going back to "Idle" when it ends.
/// </summary>
internal static class JudgeFiles
{
    public const string Folder = "Judge";
    public const string ClipFolder = "Judge/Anims";
    public const string Controller = "Judge/Judge";
    public const string Cloth = "Judge/Cloth";

    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    /// <summary>Each judge: skin tone (one of the heroine's), hair, blazer and trousers colours, and whether she wears glasses.</summary>
    private static readonly (string Skin, string Hair, string Blazer, string Trousers, bool Glasses)[] s_judges =
    [
        (HeroineNames.SkinTones[0], "#2B2733", "#3B4C86", "#2C2D45", false),
        (HeroineNames.SkinTones[2], "#1E1410", "#B23A60", "#3A2232", true),
        (HeroineNames.SkinTones[1], "#D9D3DC", "#2F7D74", "#283B3B", true),
    ];

    /// <summary>The judges' share of her detail when they look small (nearing the runway): no face, the fewest columns.</summary>
    private const float FarDetail = 0.3f;

    public static IEnumerable<(string File, string Text)> All(Func<MeshData, bool, MeshData?, MeshData?, string> meshFile)
    {
        yield return ("Cloth.mat.json", "{\n  \"color\": \"#FFFFFF\",\n  \"unlit\": false,\n  \"transparent\": false\n}\n");
        yield return ("Glasses.mesh.json", meshFile(BodyBuilder.Glasses(), true, BodyBuilder.Glasses(6, 3), BodyBuilder.GlassesFar()));
        for (var i = 0; i < s_judges.Length; i++)
        {
            var (skin, hair, blazer, trousers, glasses) = s_judges[i];
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            yield return ($"Skin{n}.mesh.json", meshFile(BodyBuilder.JudgeSkin(Shapes.Hex(skin)), true, BodyBuilder.JudgeSkin(Shapes.Hex(skin), FarDetail, face: false), BodyBuilder.JudgeSkinFar(Shapes.Hex(skin))));
            yield return ($"Bob{n}.mesh.json", meshFile(BodyBuilder.Bob(hair), true, BodyBuilder.Bob(hair, FarDetail), BodyBuilder.BobFar(hair)));
            yield return ($"Blazer{n}.mesh.json", meshFile(BodyBuilder.Blazer(blazer), true, BodyBuilder.Blazer(blazer, FarDetail), BodyBuilder.BlazerFar(blazer)));
            yield return ($"Trousers{n}.mesh.json", meshFile(BodyBuilder.Trousers(trousers), true, BodyBuilder.Trousers(trousers, FarDetail), BodyBuilder.TrousersFar(trousers)));
            // Everything on one white material, the colours in the vertices: the three judges are one draw.
            var renderers = new List<(string Name, string Mesh, string Material)>
            {
                ("Body", $"{Folder}/Skin{n}", Cloth),
                ("Hair", $"{Folder}/Bob{n}", Cloth),
                ("Blazer", $"{Folder}/Blazer{n}", Cloth),
                ("Trousers", $"{Folder}/Trousers{n}", Cloth),
            };
            if (glasses)
            {
                renderers.Add(("Glasses", $"{Folder}/Glasses", Cloth));
            }

            yield return ($"Judge{n}.prefab.json", PrefabWriter.ToJson(Controller, renderers, withAnchor: false));
        }

        foreach (var clip in JudgeClips.All())
        {
            yield return ($"Anims/{clip.Name}.anim.json", clip.ToJson());
        }

        yield return ("Judge.controller.json", ControllerJson());
    }

    /// <summary>The first judge's meshes for the generator's preview picture.</summary>
    public static IReadOnlyList<(MeshData Mesh, Platform.Rendering.Color Tint)> PreviewMeshes()
    {
        var white = Platform.Rendering.Color.White;
        var (skin, hair, blazer, trousers, _) = s_judges[0];
        return
        [
            (BodyBuilder.JudgeSkin(Shapes.Hex(skin)), white), (BodyBuilder.Bob(hair), white),
            (BodyBuilder.Blazer(blazer), white), (BodyBuilder.Trousers(trousers), white), (BodyBuilder.Glasses(), white),
        ];
    }

    private static string ControllerJson()
    {
        string[] verdicts = ["Pass", "No1", "No2"];
        var states = new JsonArray { new JsonObject { ["name"] = "Idle", ["clip"] = ClipFolder + "/JudgeIdle" } };
        var parameters = new JsonArray();
        var anyState = new JsonArray();
        foreach (var v in verdicts)
        {
            parameters.Add(new JsonObject { ["name"] = v, ["type"] = "trigger" });
            states.Add(new JsonObject
            {
                ["name"] = v,
                ["clip"] = ClipFolder + "/Judge" + v,
                ["transitions"] = new JsonArray { new JsonObject { ["to"] = "Idle", ["exitTime"] = 1, ["duration"] = 0.35 } },
            });
            anyState.Add(new JsonObject
            {
                ["to"] = v,
                ["conditions"] = new JsonArray { new JsonObject { ["parameter"] = v, ["mode"] = "If" } },
                ["duration"] = 0.15,
            });
        }

        var doc = new JsonObject { ["parameters"] = parameters, ["defaultState"] = "Idle", ["states"] = states, ["anyState"] = anyState };
        return doc.ToJsonString(s_options) + "\n";
    }
}
