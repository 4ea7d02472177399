/*
 * Builds the data for the track's props as dictionaries keyed by asset path: materials, meshes,
 * node templates and the passers-by's animation files. The dictionaries meet through those paths:
 * a template names its mesh and material by string, and the same string has to be a key where that
 * asset is built. Meshes and Templates also take in the entries that Feedback supplies. TrackBeats
 * places instances of the templates along the track and overrides fields on the doors by component
 * and field name. No field here changes after start-up, so the methods can be called in any order.
 */
using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;
using Platform.Rendering;

namespace LevelGen.Content;

/// <summary>
/// Templates of what stands on the track: tickets, diamonds, costume and multiplier doors, passers-by in
/// three looks with a walk and a fall, and the pooled effects (ticket burst, sparkle, door pop). None of
/// them hides itself once she has passed: the camera, behind her, still sees what she missed or knocked down.
/// </summary>
internal static class TrackProps
{
    /// <summary>
    /// These paths are both the keys in Templates and what TrackBeats hands to Node.Instance, so a
    /// changed value stays in step as long as both go through the constant.
    /// </summary>
    public const string Ticket = "Level/Track/Ticket";
    public const string Diamond = "Level/Track/Diamond";
    public const string CostumeDoor = "Level/Track/CostumeDoor";
    public const string MultiplierGain = "Level/Track/MultiplierGain";
    public const string MultiplierLoss = "Level/Track/MultiplierLoss";
    /// <summary>
    /// A prefix, not a template of its own: PasserByTemplate appends the look number, and Templates
    /// registers the numbered paths.
    /// </summary>
    public const string PasserBy = "Level/Track/PasserBy";
    public const string MultipleTicketEffect = "Level/Effects/MultipleTicket";
    public const string TicketSparkleEffect = "Level/Effects/TicketSparkle";
    public const string DoorPopEffect = "Level/Effects/DoorPop";
    /// <summary>
    /// Held without an extension because the Animator refers to it this way, while AnimationFiles
    /// adds ".controller.json" for the file's key.
    /// </summary>
    private const string PasserByController = "Level/PasserBy";

    /// <summary>
    /// The material names are keys in Materials and arguments to Props.Render. All three panel
    /// materials go on the same white panel mesh, so the tint comes from the material.
    /// </summary>
    private const string DoorPanel = "Level/Materials/DoorPanel";
    private const string GainPanel = "Level/Materials/GainPanel";
    private const string LossPanel = "Level/Materials/LossPanel";
    private const string Gem = "Level/Materials/Gem";

    /// <summary>Half the span of a door frame; two doors side by side leave a gap wider than her down the middle.</summary>
    private const float DoorHalfWidth = 1.7f;
    /// <summary>
    /// Metres from the ground to the middle of the top beam. The posts, panel and price badge
    /// derive their heights from it, but the colliders, card, picture and label use fixed numbers
    /// and have to be adjusted by hand.
    /// </summary>
    private const float DoorHeight = 3.3f;

    /// <summary>
    /// The frame colour goes into the mesh, whereas the panel's comes from its material, so
    /// recolouring a gain or loss door takes a change in both places.
    /// </summary>
    private static readonly Color s_gainFrame = Palette.Hex("#3BB56C");
    private static readonly Color s_lossFrame = Palette.Hex("#E0445A");

    // Shirt, trousers, skin, hair: three people a player tells apart at a glance.
    private static readonly (Color Shirt, Color Trousers, Color Skin, Color Hair)[] s_looks =
    [
        (Palette.Hex("#6FA8E8"), Palette.Hex("#3F4C78"), Palette.Peach, Palette.Hex("#4A3226")),
        (Palette.Hex("#FF8FA3"), Palette.Hex("#5B4A7A"), Palette.Hex("#D9A07A"), Palette.Hex("#2B2230")),
        (Palette.Hex("#FFB347"), Palette.Hex("#3E7C6B"), Palette.Hex("#8D5A3B"), Palette.Hex("#1E1A1A")),
    ];

    /// <summary>
    /// Looks count from 1, so look 2 gives "Level/Track/PasserBy2". The number is not checked here:
    /// 0, or one above the length of s_looks, gives a path that the loop in Templates does not
    /// fill.
    /// </summary>
    public static string PasserByTemplate(int look) => PasserBy + look;

    /// <summary>
    /// Each inner dictionary holds one material's properties by name. Gem is white because the
    /// diamond's colours are given to its mesh parts.
    /// </summary>
    public static Dictionary<string, Dictionary<string, object?>> Materials() => new()
    {
        [DoorPanel] = new() { ["color"] = Palette.Hex("#CFE9FF99"), ["transparent"] = true, ["emission"] = Palette.Hex("#202830") },
        [GainPanel] = new() { ["color"] = Palette.Hex("#5EE08AAA"), ["transparent"] = true, ["emission"] = Palette.Hex("#103018") },
        [LossPanel] = new() { ["color"] = Palette.Hex("#FF5A6EAA"), ["transparent"] = true, ["emission"] = Palette.Hex("#301014") },
        [Gem] = new() { ["color"] = Palette.White, ["emission"] = Palette.Hex("#1E4A5A") },
    };

    /// <summary>
    /// Pickups, the card and the badge are built around their own origin, so a template places them
    /// by their middle. Frames and panels measure their height up from the ground at y = 0 and need
    /// no offset.
    /// </summary>
    public static Dictionary<string, MeshParts> Meshes()
    {
        var m = new Dictionary<string, MeshParts>
        {
            ["Level/Meshes/TicketPickup"] = new MeshParts()
                .Box(Vector3.Zero, new(0.7f, 0.44f, 0.08f), Palette.Gold, 0.06f)
                .Box(Vector3.Zero, new(0.5f, 0.28f, 0.1f), Palette.Lemon, 0.04f)
                .Sphere(new(-0.35f, 0, 0), new Vector3(0.12f, 0.12f, 0.11f), Palette.HotPink)
                .Sphere(new(0.35f, 0, 0), new Vector3(0.12f, 0.12f, 0.11f), Palette.HotPink),
            ["Level/Meshes/DiamondPickup"] = new MeshParts()
                .Part("cone", new(0, 0.08f, 0), new(0.62f, 0.18f, 0.62f), Palette.Hex("#A8ECFF"), segments: 8)
                .Part("cone", new(0, -0.2f, 0), new(0.62f, 0.42f, 0.62f), Palette.Diamond, new Vector3(180, 0, 0), 8),
            ["Level/Meshes/DoorFrame"] = DoorFrame(Palette.Lilac, Palette.White),
            ["Level/Meshes/GainFrame"] = DoorFrame(s_gainFrame, Palette.White),
            ["Level/Meshes/LossFrame"] = DoorFrame(s_lossFrame, Palette.White),
            ["Level/Meshes/DoorPanel"] = new MeshParts().Box(new(0, DoorHeight / 2f, 0), new((DoorHalfWidth * 2f) - 0.3f, DoorHeight - 0.2f, 0.03f), Palette.White, 0.01f),
            ["Level/Meshes/DoorCard"] = new MeshParts().Box(Vector3.Zero, new(2.3f, 2.3f, 0.06f), Palette.White, 0.3f),
            ["Level/Meshes/PriceBadge"] = new MeshParts().Box(Vector3.Zero, new(1.9f, 0.8f, 0.14f), Palette.Gold, 0.3f),
            ["Level/Meshes/TicketBurst"] = TicketBurst(),
        };
        // The array counts from 0 and the looks from 1, so s_looks[0] gives
        // "Level/Meshes/PasserBy1Leg", "Level/Meshes/PasserBy1Torso" and so on, the names
        // PasserByTemplateNode asks for.
        for (var i = 0; i < s_looks.Length; i++)
        {
            foreach (var (name, parts) in PersonParts(s_looks[i]))
            {
                m[$"Level/Meshes/PasserBy{i + 1}{name}"] = parts;
            }
        }

        // Assigning through the indexer replaces a path already present without an error, so
        // Feedback's mesh wins if the two ever share one.
        foreach (var (path, parts) in Feedback.Meshes())
        {
            m[path] = parts;
        }

        return m;
    }

    /// <summary>
    /// The two multipliers share a builder and differ in frame and panel; the three effects share
    /// another and differ in mesh, material, scale and spin.
    /// </summary>
    public static Dictionary<string, Node> Templates()
    {
        var t = new Dictionary<string, Node>
        {
            [Ticket] = TicketTemplate(),
            [Diamond] = DiamondTemplate(),
            [CostumeDoor] = CostumeDoorTemplate(),
            [MultiplierGain] = MultiplierTemplate("MultiplierGain", "Level/Meshes/GainFrame", GainPanel),
            [MultiplierLoss] = MultiplierTemplate("MultiplierLoss", "Level/Meshes/LossFrame", LossPanel),
            [MultipleTicketEffect] = EffectTemplate("MultipleTicket", "Level/Meshes/TicketBurst", Props.PropMaterial, 1f, 8f),
            [TicketSparkleEffect] = EffectTemplate("TicketSparkle", "Level/Meshes/Sparkles", Props.GlowMaterial, 0.7f, 12f),
            [DoorPopEffect] = EffectTemplate("DoorPop", "Level/Meshes/Burst4", Props.GlowMaterial, 0.55f, 6f),
        };
        // Runs from 1 to the number of looks inclusive, to match the mesh names. A new row in
        // s_looks therefore brings its own meshes and template.
        for (var i = 1; i <= s_looks.Length; i++)
        {
            t[PasserByTemplate(i)] = PasserByTemplateNode(i);
        }

        // As with the meshes, a template from Feedback replaces one under the same path.
        foreach (var (path, template) in Feedback.Templates())
        {
            t[path] = template;
        }

        return t;
    }

    /// <summary>The pool's kinds: the effect id, its template and how many copies wait from the start.</summary>
    public static List<object?> EffectElements() =>
    [
        Element("MultipleTicket", MultipleTicketEffect, 2),
        Element("TicketSparkle", TicketSparkleEffect, 4),
        Element("DoorPop", DoorPopEffect, 2),
        Element("DiamondSparkle", Feedback.DiamondSparkleEffect, 4),
    ];

    /// <summary>
    /// Curve paths start below Model, the node that carries the Animator, so "Body/Torso/ArmL" has
    /// to match the children made in PasserByTemplateNode. In the walk each leg swings against the
    /// other and against the arm on its own side. First and last keys are equal, so the 0.9 s loop
    /// has no jump. The body rises 3.5 cm at 0.225 and 0.675 s, midway through each swing, when the
    /// legs pass upright.
    /// </summary>
    public static Dictionary<string, Dictionary<string, object?>> AnimationFiles()
    {
        // Limbs swing about the hips and shoulders; the fall tips the whole figure over its feet and holds.
        return new()
        {
            [PasserByController + ".controller.json"] = new()
            {
                ["parameters"] = new List<object?> { new Dictionary<string, object?> { ["name"] = "BeHit", ["type"] = "trigger" } },
                ["defaultState"] = "Walk",
                ["states"] = new List<object?>
                {
                    new Dictionary<string, object?>
                    {
                        // The name has to equal "defaultState" above, and the clip is the file key
                        // below without ".anim.json".
                        ["name"] = "Walk",
                        ["clip"] = "Level/PasserByWalk",
                        ["transitions"] = new List<object?>
                        {
                            new Dictionary<string, object?>
                            {
                                // One way: Fall lists no transitions, so this controller does not
                                // bring a fallen passer-by back to walking.
                                ["to"] = "Fall",
                                ["conditions"] = new List<object?> { new Dictionary<string, object?> { ["parameter"] = "BeHit", ["mode"] = "If" } },
                                ["duration"] = 0.08f,
                            },
                        },
                    },
                    new Dictionary<string, object?> { ["name"] = "Fall", ["clip"] = "Level/PasserByFall" },
                },
            },
            ["Level/PasserByWalk.anim.json"] = new()
            {
                ["loop"] = true,
                ["interpolation"] = "smooth",
                ["length"] = 0.9f,
                ["curves"] = new List<object?>
                {
                    Curve("Body", "position", [0f, 0, 0, 0], [0.225f, 0, 0.035f, 0], [0.45f, 0, 0, 0], [0.675f, 0, 0.035f, 0], [0.9f, 0, 0, 0]),
                    Curve("Body/LegL", "rotation", [0f, 28, 0, 0], [0.45f, -28, 0, 0], [0.9f, 28, 0, 0]),
                    Curve("Body/LegR", "rotation", [0f, -28, 0, 0], [0.45f, 28, 0, 0], [0.9f, -28, 0, 0]),
                    Curve("Body/Torso/ArmL", "rotation", [0f, -24, 0, 4], [0.45f, 24, 0, 4], [0.9f, -24, 0, 4]),
                    Curve("Body/Torso/ArmR", "rotation", [0f, 24, 0, -4], [0.45f, -24, 0, -4], [0.9f, 24, 0, -4]),
                },
            },
            ["Level/PasserByFall.anim.json"] = new()
            {
                ["loop"] = false,
                ["interpolation"] = "smooth",
                ["curves"] = new List<object?>
                {
                    Curve("Body", "rotation", [0f, 0, 0, 0], [0.2f, -35, 0, 0], [0.5f, -86, 0, 0]),
                    Curve("Body", "position", [0f, 0, 0, 0], [0.5f, 0, 0.14f, 0]),
                    Curve("Body/LegL", "rotation", [0f, 0, 0, 0], [0.5f, 10, 0, 8]),
                    Curve("Body/LegR", "rotation", [0f, 0, 0, 0], [0.5f, -14, 0, -8]),
                    Curve("Body/Torso/ArmL", "rotation", [0f, 0, 0, 0], [0.5f, -40, 0, 70]),
                    Curve("Body/Torso/ArmR", "rotation", [0f, 0, 0, 0], [0.5f, -40, 0, -70]),
                },
            },
        };
    }

    /// <summary>
    /// The trigger and the Ticket component sit on the root and the Rotator on the child, so the
    /// spin is kept apart from the collider. The box reaches from 0.1 to 1.7 m above the ground
    /// (0.9 ± 0.8).
    /// </summary>
    private static Node TicketTemplate()
    {
        var n = new Node("Ticket");
        n.With("BoxCollider", ("IsTrigger", true), ("Size", new Vector3(1f, 1.6f, 1f)), ("Center", new Vector3(0, 0.9f, 0)));
        n.With("Ticket");
        var model = n.Child("Model", new Vector3(0, 0.95f, 0));
        Props.Render(model, "Level/Meshes/TicketPickup");
        model.With("Rotator", ("_autoSpeed", 3f));
        return n;
    }

    private static Node DiamondTemplate()
    {
        var n = new Node("Diamond");
        n.With("BoxCollider", ("IsTrigger", true), ("Size", new Vector3(1f, 1.6f, 1f)), ("Center", new Vector3(0, 0.9f, 0)));
        // The reference is a path, so it can be written before the child exists; the child still
        // has to be called Model and carry a Rotator.
        n.With("Diamond", ("_rotator", new Ref("Model", "Rotator")));
        var model = n.Child("Model", new Vector3(0, 1.05f, 0));
        Props.Render(model, "Level/Meshes/DiamondPickup", Gem);
        model.With("Rotator", ("Speed", 6f), ("_autoSpeed", 2f));
        return n;
    }

    // The door stands where it is placed, facing along the track: she runs through it from -z.
    private static Node CostumeDoorTemplate()
    {
        // What is drawn hangs under Frame while the trigger stays on the root, so moving or
        // scaling Frame leaves the trigger as it is.
        var n = new Node("CostumeDoor");
        // The trigger is 3.4 m wide. TrackBeats sets a pair at ±0.24 of the track's 9 m width,
        // 2.16 m from the middle, which leaves 2 × (2.16 - 1.7) = 0.92 m between the two triggers.
        n.With("BoxCollider", ("IsTrigger", true), ("Size", new Vector3(DoorHalfWidth * 2f, 3f, 0.5f)), ("Center", new Vector3(0, 1.5f, 0)));
        var frame = n.Child("Frame");
        Props.Render(frame, "Level/Meshes/DoorFrame");
        Props.Render(frame.Child("Panel"), "Level/Meshes/DoorPanel", DoorPanel);
        // The layers step towards -z, the side she comes from, so each shows in front of the last:
        // the panel's face is at -0.015, the card's at -0.08, and the picture lies at -0.1.
        Props.Render(frame.Child("Card", new Vector3(0, 1.75f, -0.05f)), "Level/Meshes/DoorCard");
        var picture = frame.Child("Picture", new Vector3(0, 1.75f, -0.1f), scale: new Vector3(1.65f));
        picture.With("SpriteRenderer", ("Billboard", false));
        // Icon and price are placed from the badge's centre. The badge is 0.14 m thick, so its
        // face is at -0.07 and they stand 2 cm clear of it at -0.09.
        var badge = frame.Child("Badge", new Vector3(0, DoorHeight + 0.05f, -0.22f));
        Props.Render(badge, "Level/Meshes/PriceBadge");
        var icon = badge.Child("Icon", new Vector3(-0.5f, 0, -0.09f), scale: new Vector3(0.55f));
        icon.With("SpriteRenderer", ("Sprite", new AssetRef("UI/Ticket")), ("Billboard", false));
        var price = badge.Child("Price", new Vector3(0.28f, -0.02f, -0.09f));
        price.With("WorldLabel", ("Text", "0"), ("Height", 0.62f), ("Color", Palette.Ink), ("Billboard", false));
        // DoorID 1 is a default that TrackBeats overrides on each door it places. Overrides and
        // references go by string, so the component, its fields and the nodes have to be renamed
        // together with them.
        n.With(
            "CostumeDoor",
            ("DoorID", 1),
            ("_priceText", new Ref("Frame/Badge/Price", "WorldLabel")),
            ("_spriteRenderer", new Ref("Frame/Picture", "SpriteRenderer")),
            ("_popTf", new Ref("Frame")));
        return n;
    }

    /// <summary>
    /// Both templates start as a times-two door, the loss one too. TrackBeats picks the template
    /// and then overrides type and factor: a Multiply by 3 gets the gain template, a Multiply by
    /// 0.5 the loss one.
    /// </summary>
    private static Node MultiplierTemplate(string name, string frameMesh, string panel)
    {
        var n = new Node(name);
        n.With("BoxCollider", ("IsTrigger", true), ("Size", new Vector3(DoorHalfWidth * 2f, 3f, 0.5f)), ("Center", new Vector3(0, 1.5f, 0)));
        Props.Render(n.Child("Frame"), frameMesh);
        Props.Render(n.Child("Panel"), "Level/Meshes/DoorPanel", panel);
        // The text agrees with the default factor of 2 set below. TrackBeats overrides the factor
        // but not this text; the door component holds the reference to the label.
        var label = n.Child("Label", new Vector3(0, 1.75f, -0.08f));
        label.With("WorldLabel", ("Text", "x2"), ("Height", 1.5f), ("Color", Palette.White), ("Billboard", false));
        n.With(
            "MultipleDoor",
            ("_multipleType", new EnumValue("Multiply")),
            ("_multiple", 2f),
            ("_label", new Ref("Label", "WorldLabel")));
        return n;
    }

    /// <summary>
    /// The root stays active and its child Shown starts inactive, so a waiting copy draws nothing.
    /// Scale and spin go on Shown, and the Effect component reaches it through _obj.
    /// </summary>
    private static Node EffectTemplate(string name, string mesh, string material, float scale, float spin)
    {
        var n = new Node(name);
        var shown = n.Child("Shown", scale: new Vector3(scale)).Inactive();
        Props.Render(shown, mesh, material);
        shown.With("Rotator", ("_autoSpeed", spin));
        n.With("Effect", ("_obj", new Ref("Shown")));
        return n;
    }

    /// <summary>
    /// The figure is a tree of joints: the legs hang from hips at 0.86 m, and the arms and head
    /// belong to the torso, so they follow when it turns. The shoulders come to 0.86 + 0.52 = 1.38
    /// m. Left and right limbs share one mesh.
    /// </summary>
    private static Node PasserByTemplateNode(int look)
    {
        var mesh = $"Level/Meshes/PasserBy{look}";
        var n = new Node("PasserBy" + look);
        n.With("BoxCollider", ("IsTrigger", true), ("Size", new Vector3(0.8f, 1.7f, 0.8f)), ("Center", new Vector3(0, 0.85f, 0)));
        // On the root rather than under Model, so the walk and the fall, which move Body and its
        // limbs, leave the shadow flat on the ground.
        Shadows.Blob(n, 1f);
        var model = n.Child("Model");
        model.With("Animator", ("Controller", new AssetRef(PasserByController)));
        // An empty joint at ground level. The clips move it and carry the limbs along without
        // touching Model, which the NPC component holds.
        var body = model.Child("Body");
        Props.Render(body.Child("LegL", new Vector3(-0.11f, 0.86f, 0)), mesh + "Leg");
        Props.Render(body.Child("LegR", new Vector3(0.11f, 0.86f, 0)), mesh + "Leg");
        var torso = body.Child("Torso", new Vector3(0, 0.86f, 0));
        Props.Render(torso, mesh + "Torso");
        Props.Render(torso.Child("ArmL", new Vector3(-0.25f, 0.52f, 0)), mesh + "Arm");
        Props.Render(torso.Child("ArmR", new Vector3(0.25f, 0.52f, 0)), mesh + "Arm");
        Props.Render(torso.Child("Head", new Vector3(0, 0.62f, 0)), mesh + "Head");
        n.With(
            "NPC",
            ("_animator", new Ref("Model", "Animator")),
            ("_modelTf", new Ref("Model")),
            ("_maxMoveDelta", 1.4f));
        return n;
    }

    /// <summary>
    /// Each part has its joint at the origin, so legs and arms reach down into negative y and swing
    /// about their top end. The sole is at -0.82 - 0.05 = -0.87, which under a hip at 0.86 puts it
    /// within 1 cm of the ground. The names become the endings of the mesh paths.
    /// </summary>
    private static IEnumerable<(string Name, MeshParts Parts)> PersonParts((Color Shirt, Color Trousers, Color Skin, Color Hair) look)
    {
        var shoe = Palette.Hex("#3A3036");
        yield return ("Leg", new MeshParts()
            .Part("capsule", new(0, -0.42f, 0), new(0.18f, 0.84f, 0.18f), look.Trousers, segments: 12)
            .Box(new(0, -0.82f, 0.05f), new(0.17f, 0.1f, 0.28f), shoe, 0.04f));
        yield return ("Torso", new MeshParts()
            .Box(new(0, 0.04f, 0), new(0.4f, 0.18f, 0.24f), look.Trousers, 0.08f)
            .Part("capsule", new(0, 0.3f, 0), new(0.44f, 0.58f, 0.26f), look.Shirt, segments: 14)
            .Cylinder(new(0, 0.58f, 0), new(0.11f, 0.1f, 0.11f), look.Skin));
        yield return ("Arm", new MeshParts()
            .Part("capsule", new(0, -0.26f, 0), new(0.12f, 0.54f, 0.12f), look.Shirt, segments: 10)
            .Sphere(new(0, -0.56f, 0), 0.12f, look.Skin));
        // The face looks along +z, the way the shoes point. The hair is set back and raised, which
        // leaves the eyes and mouth uncovered.
        yield return ("Head", new MeshParts()
            .Sphere(new(0, 0.15f, 0), new Vector3(0.26f, 0.29f, 0.27f), look.Skin)
            .Sphere(new(0, 0.22f, -0.03f), new Vector3(0.29f, 0.24f, 0.29f), look.Hair)
            .Sphere(new(-0.055f, 0.16f, 0.125f), 0.04f, Palette.Ink)
            .Sphere(new(0.055f, 0.16f, 0.125f), 0.04f, Palette.Ink)
            .Sphere(new(0, 0.08f, 0.13f), new Vector3(0.07f, 0.025f, 0.02f), Palette.Rose));
    }

    /// <summary>
    /// The origin is on the ground midway between the posts. The beam is 3.7 m long and the posts'
    /// outer faces are 3.64 m apart, so it overhangs them by 3 cm at each end.
    /// </summary>
    private static MeshParts DoorFrame(Color posts, Color trim) => new MeshParts()
        .Box(new(-DoorHalfWidth, DoorHeight / 2f, 0), new(0.24f, DoorHeight, 0.24f), posts, 0.1f)
        .Box(new(DoorHalfWidth, DoorHeight / 2f, 0), new(0.24f, DoorHeight, 0.24f), posts, 0.1f)
        .Box(new(0, DoorHeight, 0), new((DoorHalfWidth * 2f) + 0.3f, 0.3f, 0.28f), posts, 0.12f)
        .Sphere(new(-DoorHalfWidth, DoorHeight + 0.1f, 0), 0.36f, trim)
        .Sphere(new(DoorHalfWidth, DoorHeight + 0.1f, 0), 0.36f, trim);

    private static MeshParts TicketBurst()
    {
        var m = new MeshParts();
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close a ring of radius 1.3 m, with heights repeating as
            // 0.9, 1.35 and 1.8 m. For i = 3 the angle is 90 degrees and 3 % 3 is 0, which gives
            // the point (0, 0.9, 1.3).
            var a = i * MathF.Tau / 12f;
            var p = new Vector3(MathF.Cos(a) * 1.3f, 0.9f + ((i % 3) * 0.45f), MathF.Sin(a) * 1.3f);
            // The angle is turned from radians into degrees for the rotation. The yaw follows the
            // ticket's place on the ring, -90 for i = 3, and the fixed 15 tilts it.
            m.Box(p, new(0.5f, 0.3f, 0.06f), i % 2 == 0 ? Palette.Gold : Palette.Lemon, 0.05f, new Vector3(0, -a * 180f / MathF.PI, 15));
        }

        return m;
    }

    /// <summary>
    /// The id is used twice, as the enum value and as the key, so the two cannot drift apart.
    /// </summary>
    private static Dictionary<string, object?> Element(string id, string template, int count) => new()
    {
        ["Id"] = new EnumValue(id),
        ["Key"] = id,
        ["Effect"] = new AssetRef(template),
        ["AutoPoolCount"] = count,
    };

    /// <summary>
    /// Each key is a row of time, then x, y and z: [0.45f, -28, 0, 0] under "rotation" is -28
    /// degrees about x at 0.45 s. Rows are given in rising time and become lists typed as object,
    /// like the other nested values.
    /// </summary>
    private static Dictionary<string, object?> Curve(string path, string property, params float[][] keys) => new()
    {
        ["path"] = path,
        ["property"] = property,
        ["keys"] = keys.Select(k => (object?)k.ToList()).ToList(),
    };
}
