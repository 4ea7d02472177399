using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;

namespace LevelGen.Content;

/// <summary>
/// The judges' panel beside the runway: a desk with three chairs, a seated judge on each (the character
/// generator's figures), her three lights above her head and her flag standing on the desk, and the camera
/// that frames the panel in a strip at the bottom of the screen (below her feet, so she shows whole) while they rate the runner.
/// </summary>
internal static class JudgePanel
{
    public const string Root = "Judges";
    public const int Seats = 3;

    private const float SeatSpacing = 1.3f;
    private const float SeatZ = -0.85f;

    /// <summary>How far the judge figure sits below standing height: her thighs rest on the chair.</summary>
    private const float SitDrop = -0.38f;

    private const float DeskHeight = 0.68f;

    public static Dictionary<string, MeshParts> Meshes() => new()
    {
        ["Level/Meshes/JudgeDesk"] = new MeshParts()
            .Box(new(0, DeskHeight / 2f, 0.35f), new(4.3f, DeskHeight - 0.04f, 0.12f), Palette.DeepLilac, 0.04f)
            .Box(new(0, DeskHeight - 0.02f, 0), new(4.5f, 0.06f, 1.05f), Palette.White, 0.03f)
            .Box(new(0, DeskHeight - 0.1f, 0.42f), new(4.4f, 0.05f, 0.03f), Palette.Gold, 0.02f),
        ["Level/Meshes/JudgeChair"] = new MeshParts()
            .Box(new(0, 0.43f, 0), new(0.56f, 0.08f, 0.52f), Palette.HotPink, 0.04f)
            .Box(new(0, 0.8f, -0.27f), new(0.56f, 0.7f, 0.08f), Palette.HotPink, 0.06f)
            .Cylinder(new(0, 0.2f, 0), new(0.08f, 0.4f, 0.08f), Palette.White)
            .Cylinder(new(0, 0.02f, 0), new(0.44f, 0.04f, 0.44f), Palette.White),
    };

    /// <summary>The panel at the runway's side, facing across it.</summary>
    public static Node Build(Vector3 runwayCentre)
    {
        var n = new Node(Root) { Position = runwayCentre + new Vector3(6.5f, 0, 0), Rotation = new Vector3(0, -90, 0) };
        Props.Render(n.Child("Desk"), "Level/Meshes/JudgeDesk");
        for (var i = 0; i < Seats; i++)
        {
            // Seat 1 on the left as the runway sees the panel: the panel's +x runs to the right of the picture's left.
            var seat = n.Child($"Seat{i + 1}", new Vector3((1 - i) * SeatSpacing, 0, SeatZ));
            Props.Render(seat.Child("Chair"), "Level/Meshes/JudgeChair");
            var judge = seat.Add(Node.Instance("Judge", $"Judge/Judge{i + 1}"));
            judge.Position = new Vector3(0, SitDrop, 0.02f);

            var lights = seat.Child("Lights", new Vector3(0, 1.62f, 0));
            Light(lights, "Off", Palette.Hex("#B8B0C8"), true);
            Light(lights, "On", Palette.Hex("#5EE08A"), false);
            Light(lights, "Red", Palette.Hex("#FF5A6E"), false);

            // The flag hangs on the desk's front below her, facing the runway, so it never hides her face.
            var flag = seat.Child("Flag", new Vector3(0, DeskHeight * 0.5f, -SeatZ + 0.43f));
            flag.With("SpriteRenderer", ("Billboard", false));
            seat.With(
                "MarkSeat",
                ("_lightOn", new Ref(seat.Path + "/Lights/On", "SpriteRenderer")),
                ("_lightOff", new Ref(seat.Path + "/Lights/Off", "SpriteRenderer")),
                ("_flag", new Ref(seat.Path + "/Flag", "SpriteRenderer")),
                ("_red", new Ref(seat.Path + "/Lights/Red", "SpriteRenderer")),
                ("_animator", new Ref(seat.Path + "/Judge", "Animator")));
        }

        return n;
    }

    /// <summary>Frames the panel from the runway side: desk, judges, flags and lights, in a strip under the runner.</summary>
    public static Node Camera(Vector3 runwayCentre)
    {
        var n = new Node("JudgeCamera")
        {
            Position = runwayCentre + new Vector3(2.9f, 1.75f, 0),
            Rotation = new Vector3(10, 90, 0),
            Active = false,
        };
        n.With(
            "Camera",
            ("FieldOfView", 34f),
            ("ViewportRect", new Vector4(0.04f, 0.035f, 0.92f, 0.3f)),
            ("Depth", 1f),
            ("ClearFlags", new EnumValue("SolidColor")),
            ("BackgroundColor", Palette.Hex("#F3E8FF")));
        return n;
    }

    private static void Light(Node parent, string name, Platform.Rendering.Color color, bool active)
    {
        var l = parent.Child(name, scale: new Vector3(0.4f));
        l.Active = active;
        l.With("SpriteRenderer", ("Sprite", new AssetRef("Level/Textures/Light")), ("Color", color), ("Billboard", true));
    }
}
