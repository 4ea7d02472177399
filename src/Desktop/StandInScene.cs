/*
 * Builds a fixed demo scene from generated meshes, colours and pixels, loading no asset files.
 * Build runs straight through: camera and sun, ground, road, shapes and pickups, then Figure, the
 * world label, a sprite and Hud. Solid and Box are the shared helpers, one for coloured meshes in
 * the world, the other for centred rectangles on the canvas. The class holds no state and keeps no
 * reference to what it creates; later motion comes from the spin and sway components attached to
 * the pickups and the chest bone.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Runwear.Desktop;

/// <summary>
/// A small scene the host shows when the game's start-up is missing from the build: a road, some
/// rounded shapes, a row of repeated pickups, a bending skinned figure, a label and a sprite. It
/// exercises every path of the renderer.
/// </summary>
internal static class StandInScene
{
    public static void Build()
    {
        RenderSettings.Reset();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3.2f, -6f);
        // The aim depends on where the camera stands, so the position has to be set first.
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        Solid("Ground", MeshBuilder.Plane(200f, 200f, 4), new Color(0.86f, 0.93f, 0.82f), Vector3.Zero);
        var poses = new List<RibbonPose>();
        for (var i = 0; i <= 60; i++)
        {
            var z = i * 2f;
            var x = MathF.Sin(z * 0.04f) * 4f;
            // The heading follows the curve's slope: the derivative of sin(0.04z) * 4 is 0.16 *
            // cos(0.04z), and its arctangent is the yaw in radians. At z = 0 that is atan(0.16),
            // about 0.159 or 9 degrees. Changing the amplitude or frequency of x means changing
            // 0.16 too, or the road's cross-sections stop facing along it.
            var heading = MathF.Atan(MathF.Cos(z * 0.04f) * 0.16f);
            // Raised 0.02 above the ground plane at y = 0, so the two surfaces don't flicker
            // through each other.
            poses.Add(new RibbonPose(new Vector3(x, 0.02f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading), 4f));
        }

        Solid("Road", MeshBuilder.Ribbon(poses, 4f), new Color(0.96f, 0.7f, 0.82f), Vector3.Zero);
        Solid("Box", MeshBuilder.RoundedBox(new Vector3(1f, 1f, 1f), 0.2f), new Color(0.55f, 0.75f, 0.98f), new Vector3(-2.5f, 0.5f, 3f));
        Solid("Ball", MeshBuilder.Sphere(0.6f), new Color(1f, 0.85f, 0.45f), new Vector3(2.5f, 0.6f, 3f));
        Solid("Ring", MeshBuilder.Torus(0.6f, 0.15f), new Color(0.8f, 0.6f, 0.95f), new Vector3(2.5f, 1.6f, 6f)).Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Solid("Pillar", MeshBuilder.Cylinder(0.4f, 2f), new Color(0.98f, 0.98f, 1f), new Vector3(-3f, 1f, 8f));

        // One mesh and one material serve all 24 pickups, so changing either changes every pickup.
        var gem = MeshBuilder.Cone(0.25f, 0.5f, 6);
        var gemMaterial = new Material { Name = "Gem", Color = new Color(0.4f, 0.85f, 1f), Emission = new Color(0.1f, 0.2f, 0.3f) };
        for (var i = 0; i < 24; i++)
        {
            var o = new SceneObject("Gem " + i);
            o.AddComponent<MeshFilter>().SharedMesh = gem;
            o.AddComponent<MeshRenderer>().SharedMaterial = gemMaterial;
            o.Transform.Position = new Vector3(MathF.Sin(i * 0.8f) * 1.2f, 0.6f, 5f + (i * 2.5f));
            o.AddComponent<StandInSpin>();
        }

        Figure();

        var label = new SceneObject("Label");
        label.AddComponent<WorldLabel>().Text = "+10";
        label.GetComponent<WorldLabel>()!.Color = new Color(1f, 0.45f, 0.6f);
        label.Transform.Position = new Vector3(0f, 3f, 4f);

        var pixels = new byte[16 * 16 * 4];
        for (var i = 0; i < 256; i++)
        {
            // Gives a checkerboard of 4x4-pixel cells from the parity of cell column plus cell
            // row. Pixel 4 is in column 1, row 0, sum 1, so off; pixel 68 is in column 1, row 1,
            // sum 2, so on.
            var on = ((i % 16) / 4 + (i / 16 / 4)) % 2 == 0;
            pixels[(i * 4) + 0] = 255;
            pixels[(i * 4) + 1] = on ? (byte)200 : (byte)120;
            pixels[(i * 4) + 2] = on ? (byte)80 : (byte)180;
            pixels[(i * 4) + 3] = 255;
        }

        var sprite = new SceneObject("Sprite");
        // 16 pixels at 16 pixels per unit make the sprite one world unit wide.
        sprite.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture(16, 16, pixels) { Smooth = false }, new Rect(0f, 0f, 16f, 16f), pixelsPerUnit: 16f);
        sprite.GetComponent<SpriteRenderer>()!.Billboard = true;
        sprite.Transform.Position = new Vector3(-1.8f, 2.2f, 6f);
        Hud();
    }

    /// <summary>A rounded panel with a bold count and a button, in canvas units.</summary>
    private static void Hud()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = Box("Panel", canvas.GetComponent<RectTransform>()!, new Vector2(0f, 800f), new Vector2(520f, 140f));
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.85f);
        image.CornerRadius = 60f;
        var count = Box("Count", panel, Vector2.Zero, new Vector2(480f, 110f));
        var label = count.SceneObject.AddComponent<Label>();
        label.Text = "<color=#FF6FA0>120</color> tickets";
        label.FontSize = 72f;
        label.Bold = true;
        label.Color = new Color(0.35f, 0.3f, 0.45f);
        label.Alignment = TextAlign.Center;
        var button = Box("StartButton", canvas.GetComponent<RectTransform>()!, new Vector2(0f, -700f), new Vector2(560f, 180f));
        var face = button.SceneObject.AddComponent<Image>();
        face.Color = new Color(1f, 0.55f, 0.7f);
        // Half the button's height of 180, which rounds its ends into semicircles.
        face.CornerRadius = 90f;
        button.SceneObject.AddComponent<Button>();
        var text = Box("Text", button, Vector2.Zero, new Vector2(560f, 180f)).SceneObject.AddComponent<Label>();
        text.Text = "Start";
        text.FontSize = 90f;
        text.Bold = true;
        text.Alignment = TextAlign.Center;
    }

    /// <summary>
    /// Anchors and pivot all sit at the centre, so position is the offset from the parent's centre
    /// and size is the full size, not an addition to the parent's. The parent is set first because
    /// the layout values are relative to it.
    /// </summary>
    private static RectTransform Box(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Gives each object a material of its own, so recolouring one leaves the others alone. The
    /// object is returned for further changes, such as the ring's rotation.
    /// </summary>
    private static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = color };
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A capsule body on two bones; the upper bone sways so the skinning shows.</summary>
    private static void Figure()
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = new Vector3(0f, 0f, 2f);
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(root.Transform, worldPositionStays: false);
        hips.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var chest = new SceneObject("Chest");
        chest.Transform.SetParent(hips.Transform, worldPositionStays: false);
        chest.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);

        var mesh = MeshBuilder.Capsule(0.28f, 1.7f, 20, new Color(1f, 0.82f, 0.72f));
        var weights = new BoneWeight[mesh.Vertices.Length];
        for (var i = 0; i < weights.Length; i++)
        {
            // Blend across the waist so the body bends smoothly.
            var t = Math.Clamp((mesh.Vertices[i].Y + 0.1f) / 0.4f, 0f, 1f);
            // Bone 0 (hips) gets 1 - t and bone 1 (chest) gets t, so the weights add up to 1. At y
            // = -0.1 the hips hold the vertex alone, at 0.1 each has half, from 0.3 up only the
            // chest counts. These heights are measured from the capsule's centre, so this must run
            // before the vertices are raised.
            weights[i] = new BoneWeight(0, 1, 0, 0, 1f - t, t);
        }

        // Mesh space: centred at the hips' height, so move it up to stand on the ground.
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            mesh.Vertices[i] += new Vector3(0f, 0.85f, 0f);
        }

        mesh.BoneWeights = weights;
        // The order must match the bone indices in the weights and the order of the bind poses.
        mesh.BoneNames = ["Hips", "Chest"];
        // Each matrix undoes its bone's rest position under the root: hips at 0.9, chest at 0.9 +
        // 0.05 = 0.95. At rest, bone and bind pose cancel and the mesh keeps its shape; moving a
        // bone above means changing its matrix here.
        mesh.BindPoses = [Matrix4x4.CreateTranslation(0f, -0.9f, 0f), Matrix4x4.CreateTranslation(0f, -0.95f, 0f)];
        mesh.MarkChanged();
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.SharedMaterial = new Material { Name = "Skin", Color = Color.White };
        // Looks the bones up by name below the root, so both must already be parented there and
        // the mesh must carry its bone names.
        skin.BindBonesByName(root.Transform);
        chest.AddComponent<StandInSway>();
    }
}
