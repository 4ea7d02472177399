/*
 * Describes the level's scenery as data in three dictionaries keyed by resource path: materials,
 * meshes made of coloured primitive parts, and prop templates made of nodes. The three meet only
 * through those path strings: Templates attaches meshes and materials to nodes with Render, which
 * stores asset references and does not look them up, so a key and its uses must be changed
 * together. Prop and Render suit nodes with a ready mesh, while Built suits those whose mesh comes
 * later. Ring and Burst compute the parts of the effect meshes that Meshes adds to the hand-placed
 * ones.
 */
using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;

namespace LevelGen.Content;

/// <summary>The scenery and effect meshes, the level's materials, and the prop templates placed along the track.</summary>
internal static class Props
{
    /// <summary>
    /// These paths are both keys in Materials and the references handed to renderers, so using the
    /// constants keeps the two ends equal. The other materials are keyed by literals.
    /// </summary>
    public const string PropMaterial = "Level/Materials/Prop";
    public const string GlowMaterial = "Level/Materials/Glow";
    public const string StripesMaterial = "Level/Materials/Stripes";

    /// <summary>
    /// Given explicitly because the automatic choice in MeshParts.Sphere looks only at the part's
    /// own size, which is 1 for a hill, and cannot know the scale applied by the scene.
    /// </summary>
    private const int HillSegments = 20;

    /// <summary>
    /// More than their size would get: the balloons by the cup fill a good part of the win screen, where eight
    /// segments read as octagons. Far along the track they are drawn from their far version anyway.
    /// </summary>
    private const int BalloonSegments = 12;

    /// <summary>
    /// Returns a new dictionary on each call. Cloud and Tears are written out by hand because Mat
    /// has no parameter for emission or transparency.
    /// </summary>
    public static Dictionary<string, Dictionary<string, object?>> Materials() => new()
    {
        [PropMaterial] = Mat(Palette.White),
        [GlowMaterial] = Mat(Palette.White, unlit: true),
        [StripesMaterial] = Mat(Palette.White, "Level/Textures/Stripes"),
        ["Level/Materials/Road"] = Mat(Palette.White, "Level/Textures/Road"),
        ["Level/Materials/BonusRoad"] = Mat(Palette.Lilac, "Level/Textures/Road"),
        ["Level/Materials/Ground"] = Mat(Palette.White, "Level/Textures/Ground"),
        ["Level/Materials/Runway"] = Mat(Palette.White, "Level/Textures/Runway"),
        ["Level/Materials/Stage"] = Mat(Palette.Lilac),
        ["Level/Materials/Cloud"] = new() { ["color"] = Palette.White, ["emission"] = Palette.Hex("#3A3A44") },
        ["Level/Materials/Tears"] = new() { ["color"] = Palette.Hex("#9FDCFFCC"), ["transparent"] = true, ["emission"] = Palette.Hex("#203040") },
    };

    /// <summary>
    /// Standing props are modelled with the ground at y = 0: the TreeRound trunk is 1.8 high and
    /// centred at 0.9, so it runs from 0 to 1.8. Its crown is centred at 2.6 and 2.1 high, so it
    /// starts at 1.55 and swallows the trunk's top, leaving no gap. Keep such overlaps when
    /// changing sizes. Gift, Banner and FinishBar are instead centred on their own origin, so the
    /// node that carries them has to supply the height.
    /// </summary>
    public static Dictionary<string, MeshParts> Meshes()
    {
        var m = new Dictionary<string, MeshParts>
        {
            ["Level/Meshes/TreeRound"] = new MeshParts()
                .Cylinder(new(0, 0.9f, 0), new(0.35f, 1.8f, 0.35f), Palette.Bark)
                .Sphere(new(0, 2.6f, 0), new Vector3(2.3f, 2.1f, 2.3f), Palette.Leaf)
                .Sphere(new(0.55f, 3.15f, 0.25f), 1.2f, Palette.Mint),
            ["Level/Meshes/TreePine"] = new MeshParts()
                .Cylinder(new(0, 0.5f, 0), new(0.3f, 1f, 0.3f), Palette.Bark)
                .Cone(new(0, 1.7f, 0), new(2.3f, 1.9f, 2.3f), Palette.Teal)
                .Cone(new(0, 2.6f, 0), new(1.8f, 1.6f, 1.8f), Palette.Leaf)
                .Cone(new(0, 3.4f, 0), new(1.2f, 1.3f, 1.2f), Palette.Mint),
            ["Level/Meshes/TreeBlossom"] = new MeshParts()
                .Cylinder(new(0, 1f, 0), new(0.3f, 2f, 0.3f), Palette.Bark)
                .Sphere(new(0, 2.7f, 0), new Vector3(2.2f, 1.9f, 2.2f), Palette.Pink)
                .Sphere(new(-0.6f, 3.1f, 0.2f), 1.1f, Palette.Hex("#FBC6DC"))
                .Sphere(new(0.5f, 3.2f, -0.3f), 1f, Palette.Hex("#FDE0EC")),
            ["Level/Meshes/Bush"] = new MeshParts()
                .Sphere(new(0, 0.45f, 0), new Vector3(1.7f, 0.95f, 1.3f), Palette.Leaf)
                .Sphere(new(0.6f, 0.4f, 0.2f), 0.8f, Palette.Mint)
                .Sphere(new(-0.3f, 0.85f, 0.3f), 0.22f, Palette.Pink)
                .Sphere(new(0.4f, 0.8f, -0.2f), 0.2f, Palette.Lemon)
                .Sphere(new(-0.6f, 0.6f, -0.3f), 0.2f, Palette.White),
            ["Level/Meshes/FlowerPot"] = new MeshParts()
                .Cylinder(new(0, 0.3f, 0), new(0.8f, 0.6f, 0.8f), Palette.Lilac)
                .Sphere(new(0, 0.7f, 0), new Vector3(0.8f, 0.45f, 0.8f), Palette.Leaf)
                .Sphere(new(0.15f, 0.95f, 0.1f), 0.3f, Palette.Rose)
                .Sphere(new(-0.2f, 0.9f, -0.05f), 0.26f, Palette.Lemon),
            ["Level/Meshes/Lamp"] = new MeshParts()
                .Cylinder(new(0, 1.6f, 0), new(0.14f, 3.2f, 0.14f), Palette.White)
                .Cylinder(new(0, 0.1f, 0), new(0.45f, 0.2f, 0.45f), Palette.Lilac)
                .Sphere(new(0, 3.35f, 0), 0.55f, Palette.Lemon),
            ["Level/Meshes/GiftStand"] = new MeshParts()
                .Cylinder(new(0, 0.4f, 0), new(1.3f, 0.8f, 1.3f), Palette.White),
            ["Level/Meshes/Gift"] = new MeshParts()
                .Box(new(0, 0, 0), new(1f, 1f, 1f), Palette.Pink, 0.1f)
                .Box(new(0, 0, 0), new(1.04f, 1.04f, 0.2f), Palette.Lemon, 0.04f)
                .Box(new(0, 0, 0), new(0.2f, 1.04f, 1.04f), Palette.Lemon, 0.04f)
                .Sphere(new(0.16f, 0.6f, 0), new Vector3(0.3f, 0.2f, 0.14f), Palette.Lemon)
                .Sphere(new(-0.16f, 0.6f, 0), new Vector3(0.3f, 0.2f, 0.14f), Palette.Lemon),
            ["Level/Meshes/BalloonWeight"] = new MeshParts()
                .Box(new(0, 0.15f, 0), new(0.4f, 0.3f, 0.4f), Palette.Lilac, 0.08f),
            ["Level/Meshes/Balloons"] = new MeshParts()
                .Cylinder(new(0, 1.5f, 0), new(0.03f, 2.6f, 0.03f), Palette.White, new(0, 0, 8))
                .Cylinder(new(0, 1.5f, 0), new(0.03f, 2.6f, 0.03f), Palette.White, new(8, 0, -6))
                .Cylinder(new(0, 1.4f, 0), new(0.03f, 2.4f, 0.03f), Palette.White, new(-8, 0, -4))
                .Sphere(new(-0.2f, 3.1f, 0), new Vector3(0.8f, 0.95f, 0.8f), Palette.Rose, BalloonSegments)
                .Sphere(new(0.25f, 3f, 0.25f), new Vector3(0.75f, 0.9f, 0.75f), Palette.Lilac, BalloonSegments)
                .Sphere(new(0.15f, 2.8f, -0.3f), new Vector3(0.7f, 0.85f, 0.7f), Palette.Lemon, BalloonSegments),
            ["Level/Meshes/ArchPost"] = new MeshParts()
                .Cylinder(new(0, 3.8f, 0), new(0.5f, 7.6f, 0.5f), Palette.White)
                .Sphere(new(0, 7.8f, 0), 0.8f, Palette.Rose),
            ["Level/Meshes/Banner"] = new MeshParts()
                .Part("box", new(0, 0, 0), new(10f, 1.2f, 0.2f), Palette.White),
            // Unit spheres the scene scales to tens of metres: detail for their placed size.
            ["Level/Meshes/Hill"] = new MeshParts()
                .Sphere(new(0, 0, 0), new Vector3(1f, 1f, 1f), Palette.Leaf, HillSegments),
            ["Level/Meshes/HillPink"] = new MeshParts()
                .Sphere(new(0, 0, 0), new Vector3(1f, 1f, 1f), Palette.Hex("#F4C7DA"), HillSegments),
            ["Level/Meshes/Cloud"] = new MeshParts()
                .Sphere(new(0, 0, 0), new Vector3(6f, 3.2f, 4f), Palette.White)
                .Sphere(new(3.4f, -0.4f, 0.3f), new Vector3(4.2f, 2.5f, 3.4f), Palette.White)
                .Sphere(new(-3.2f, -0.5f, -0.2f), new Vector3(4f, 2.3f, 3.2f), Palette.White),
            ["Level/Meshes/FinishPost"] = new MeshParts()
                .Box(new(0, 3.7f, 0), new(0.6f, 7.4f, 0.6f), Palette.Lilac, 0.25f),
            ["Level/Meshes/FinishBar"] = new MeshParts()
                .Box(new(0, 0, 0), new(10.4f, 0.9f, 0.7f), Palette.DeepLilac, 0.3f),
            ["Level/Meshes/Cup"] = new MeshParts()
                .Cylinder(new(0, 0.03f, 0), new(0.26f, 0.06f, 0.26f), Palette.Gold)
                .Cylinder(new(0, 0.14f, 0), new(0.06f, 0.18f, 0.06f), Palette.Gold)
                .Sphere(new(0, 0.34f, 0), new Vector3(0.34f, 0.34f, 0.34f), Palette.Gold)
                .Cylinder(new(0, 0.44f, 0), new(0.36f, 0.12f, 0.36f), Palette.Lemon)
                .Cylinder(new(0.2f, 0.36f, 0), new(0.04f, 0.2f, 0.04f), Palette.Gold, new(0, 0, -25))
                .Cylinder(new(-0.2f, 0.36f, 0), new(0.04f, 0.2f, 0.04f), Palette.Gold, new(0, 0, 25)),
            ["Level/Meshes/CupStand"] = new MeshParts()
                .Cylinder(new(0, 0.45f, 0), new(0.7f, 0.9f, 0.7f), Palette.White)
                .Cylinder(new(0, 0.92f, 0), new(0.8f, 0.06f, 0.8f), Palette.Rose),
            ["Level/Meshes/Tears"] = new MeshParts()
                .Sphere(new(-0.06f, 0, 0), new Vector3(0.035f, 0.06f, 0.035f), Palette.Sky)
                .Sphere(new(0.06f, 0, 0), new Vector3(0.035f, 0.06f, 0.035f), Palette.Sky)
                .Sphere(new(-0.07f, -0.08f, 0.01f), new Vector3(0.03f, 0.05f, 0.03f), Palette.Sky)
                .Sphere(new(0.07f, -0.1f, 0.01f), new Vector3(0.03f, 0.05f, 0.03f), Palette.Sky),
            ["Level/Meshes/Sparkles"] = Ring(0.8f, 10, 0.12f, [Palette.White, Palette.Lemon, Palette.Pink]),
        };
        // The order here fixes the numbered names: Rose becomes Burst1 and Mint becomes Burst5.
        // Inserting a colour in the middle shifts the later ones to other names, while appending
        // one only adds Burst6.
        var colors = new[] { Palette.Rose, Palette.Lemon, Palette.Sky, Palette.Lilac, Palette.Mint };
        for (var i = 0; i < colors.Length; i++)
        {
            m[$"Level/Meshes/Burst{i + 1}"] = Burst(2.2f, colors[i]);
        }

        return m;
    }

    /// <summary>The prop templates, by resource path.</summary>
    public static Dictionary<string, Node> Templates()
    {
        // Prop and With both return the node, so each entry is built in one expression. Props with
        // more than one moving or rendered piece are put together after this initializer and added
        // by key.
        var t = new Dictionary<string, Node>
        {
            ["Level/Props/TreeRound"] = Prop("TreeRound", "Level/Meshes/TreeRound").With("AutoHide", ("_hideMode", new EnumValue("BehindTarget"))),
            ["Level/Props/TreePine"] = Prop("TreePine", "Level/Meshes/TreePine").With("AutoHide", ("_hideMode", new EnumValue("BehindTarget"))),
            ["Level/Props/TreeBlossom"] = Prop("TreeBlossom", "Level/Meshes/TreeBlossom").With("AutoHide", ("_hideMode", new EnumValue("BehindTarget"))),
            ["Level/Props/Bush"] = Prop("Bush", "Level/Meshes/Bush").With("AutoHide", ("_hideMode", new EnumValue("BehindTarget"))),
            ["Level/Props/Lamp"] = Prop("Lamp", "Level/Meshes/Lamp"),

            // Near the start only: they begin in view and go once the camera has turned away from them.
            ["Level/Props/FlowerPot"] = Prop("FlowerPot", "Level/Meshes/FlowerPot")
                .With("AutoHide", ("_hideMode", new EnumValue("OutOfCameraView")), ("_delay", 0.5f)),
        };

        // The stand is rendered on the root and the present on a child, so the Rotator, which sits
        // on the child, has only the present under it.
        var gift = new Node("Gift");
        Render(gift, "Level/Meshes/GiftStand");
        // The stand's top is at 0.8. The present is 1 high and centred at 1.45, so its underside
        // is at 0.95, or 0.93 with the ribbons, and it hovers clear of the stand while turning.
        var box = gift.Child("Box", new Vector3(0, 1.45f, 0), new Vector3(0, 20, 0));
        Render(box, "Level/Meshes/Gift");
        box.With("Rotator", ("_autoSpeed", 1.5f));
        t["Level/Props/Gift"] = gift;

        var balloons = new Node("Balloons");
        Render(balloons, "Level/Meshes/BalloonWeight");
        // The weight stays on the root and the balloons get their own node, so the bunch can turn
        // without the weight.
        var bunch = balloons.Child("Bunch");
        Render(bunch, "Level/Meshes/Balloons");
        // The component sits on the root but names the child to turn. The Ref is the child's name
        // without the root's, and must follow if "Bunch" is renamed.
        balloons.With("AutoRotator", ("_speed", 0.6f), ("_rotateTransform", new Ref("Bunch")));
        t["Level/Props/Balloons"] = balloons;

        // Separate posts, so each part's bounds stay tight and culling sees the gap between them.
        var arch = new Node("Arch");
        // Posts are 0.5 wide, so at 5.2 from the middle their inner faces are at 4.95. The banner
        // is 10 wide and reaches 5 on each side, entering each post by 0.05, so no slit shows.
        // Move the posts and the banner's width together.
        Render(arch.Child("PostLeft", new Vector3(-5.2f, 0, 0)), "Level/Meshes/ArchPost");
        Render(arch.Child("PostRight", new Vector3(5.2f, 0, 0)), "Level/Meshes/ArchPost");
        // High enough that the camera, 5 m up behind her, passes under it.
        var banner = arch.Child("Banner", new Vector3(0, 7.1f, 0));
        Render(banner, "Level/Meshes/Banner", StripesMaterial);
        banner.With("TiledSurface");
        // The animation names the material by path and not through the banner's renderer. Both use
        // the same constant; if only one were changed, the animated material would no longer be
        // the one on the banner.
        arch.With("TextureOffsetAnimation", ("_material", new AssetRef(StripesMaterial)), ("_moveSpeed", 0.4f));
        t["Level/Props/Arch"] = arch;
        return t;
    }

    /// <summary>
    /// A one-node prop: the mesh sits on the root itself, so components chained after this call
    /// share the node with the renderer.
    /// </summary>
    public static Node Prop(string name, string mesh, string material = PropMaterial) => Render(new Node(name), mesh, material);

    /// <summary>A renderer whose mesh a component builds at load time.</summary>
    public static Node Built(Node node, string material)
    {
        // No SharedMesh is set, which is the one difference from Render; the caller still has to
        // add the component that makes the mesh.
        node.With("MeshFilter");
        node.With("MeshRenderer", ("SharedMaterial", new AssetRef(material)));
        return node;
    }

    /// <summary>
    /// Changes the node it is given and returns that same node, so it can wrap a new node or be
    /// called on a child just for its effect.
    /// </summary>
    public static Node Render(Node node, string mesh, string material = PropMaterial)
    {
        node.With("MeshFilter", ("SharedMesh", new AssetRef(mesh)));
        node.With("MeshRenderer", ("SharedMaterial", new AssetRef(material)));
        return node;
    }

    /// <summary>
    /// Optional keys are written only when they differ from the default, so a plain material holds
    /// nothing but its colour, with no null texture or false flag.
    /// </summary>
    private static Dictionary<string, object?> Mat(Platform.Rendering.Color color, string? texture = null, bool unlit = false)
    {
        var d = new Dictionary<string, object?> { ["color"] = color };
        if (texture is not null)
        {
            d["texture"] = texture;
        }

        if (unlit)
        {
            d["unlit"] = true;
        }

        return d;
    }

    /// <summary>
    /// Places count small spheres on a circle around the vertical axis, at three heights. The
    /// colours must not be empty, as the index is taken modulo their number.
    /// </summary>
    private static MeshParts Ring(float radius, int count, float size, Platform.Rendering.Color[] colors)
    {
        var m = new MeshParts();
        for (var i = 0; i < count; i++)
        {
            // Dividing the full turn by count, not count - 1, keeps the last sphere from landing
            // on the first. With 10 spheres and radius 0.8, i = 5 gives half a turn, so x = -0.8
            // and z is about 0.
            var a = i * MathF.Tau / count;
            // Heights cycle through 0, 0.35 and 0.7. With the three colours passed for Sparkles
            // the colour cycles in step, so the white ones are low, the yellow in the middle and
            // the pink high; a list of another length would mix them.
            var y = (i % 3) * 0.35f;
            m.Sphere(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), size, colors[i % colors.Length]);
        }

        return m;
    }

    // Sparks spread evenly over a sphere shell (golden-angle spiral) around a bright core.
    private static MeshParts Burst(float radius, Platform.Rendering.Color color)
    {
        var m = new MeshParts().Sphere(Vector3.Zero, 0.5f, Palette.White);
        // Each spark adds two spheres, so a burst has 1 + 2 * 26 = 53 parts; raising this number
        // makes all the Burst meshes heavier.
        const int sparks = 26;
        for (var i = 0; i < sparks; i++)
        {
            // Equal steps in height cut a sphere into bands of equal area, which is what keeps the
            // sparks even. The half step centres each spark in its band: y runs from about 0.96 at
            // i = 0 to -0.96 at i = 25 and does not reach a pole.
            var y = 1f - (2f * (i + 0.5f) / sparks);
            // The radius of the circle at height y on a unit sphere, about 0.27 for the first
            // spark and almost 1 near the middle. As y stays within -1 and 1, the root is not
            // taken of a negative number.
            var r = MathF.Sqrt(1f - (y * y));
            // The golden angle in radians, about 137.5 degrees. A simple fraction of a turn would
            // line the sparks up in visible columns.
            var a = i * 2.39996f;
            // Of length 1 by construction, so multiplying by the radius gives the distance from
            // the core directly.
            var dir = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            m.Sphere(dir * radius, 0.28f, color);
            // A smaller white spark on the same ray at 0.6 of the distance, 1.32 for a radius of
            // 2.2, so each coloured spark has a trail pointing back to the core.
            m.Sphere(dir * radius * 0.6f, 0.16f, Palette.White);
        }

        return m;
    }
}
