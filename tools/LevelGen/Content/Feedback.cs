using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;

namespace LevelGen.Content;

/// <summary>What a gain looks like beyond the number: the diamond's sparkle, and the HUD counters that pop as they rise.</summary>
internal static class Feedback
{
    public const string DiamondSparkleEffect = "Level/Effects/DiamondSparkle";
    private const string DiamondSparkleMesh = "Level/Meshes/DiamondSparkles";

    public static Dictionary<string, MeshParts> Meshes()
    {
        // Two rings of flecks at different heights, so the burst reads as a spray and not a halo.
        var m = new MeshParts();
        Platform.Rendering.Color[] colors = [Palette.White, Palette.Diamond, Palette.Sky];
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var r = i % 2 == 0 ? 0.7f : 0.45f;
            var y = 0.8f + ((i % 3) * 0.3f);
            m.Sphere(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), i % 2 == 0 ? 0.13f : 0.09f, colors[i % colors.Length]);
        }

        return new() { [DiamondSparkleMesh] = m };
    }

    public static Dictionary<string, Node> Templates()
    {
        var n = new Node("DiamondSparkle");
        var shown = n.Child("Shown").Inactive();
        Props.Render(shown, DiamondSparkleMesh, Props.GlowMaterial);
        shown.With("Rotator", ("_autoSpeed", 14f));
        n.With("Effect", ("_obj", new Ref("Shown")));
        return new() { [DiamondSparkleEffect] = n };
    }

    /// <summary>Makes the count label <paramref name="count"/> swell and flash <paramref name="flash"/> whenever its number rises.</summary>
    public static void PopOnGain(Node count, Platform.Rendering.Color flash) =>
        count.With("CountPop", ("_label", new Ref(count.Path, "Label")), ("_flash", flash));
}
