/*
 * Builds the splash scene as three root nodes, a camera, a canvas and a boot object, where the
 * boot component reaches the logo by node path.
 */
using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;

namespace LevelGen.Content;

/// <summary>The splash scene: a cleared screen, the logo (starting transparent) and the boot component.</summary>
internal static class SplashScene
{
    public static List<Node> Build()
    {
        var camera = new Node("Camera");
        camera.With("Camera", ("ClearFlags", new EnumValue("SolidColor")), ("BackgroundColor", Palette.Cream));

        var canvas = new Node("Canvas");
        canvas.With("RectTransform");
        canvas.With("Canvas", ("SortingOrder", 0));
        Ui.Stretch(canvas, "Backdrop").Image(Palette.Cream);
        Ui.Rect(canvas, "Logo", Ui.Centre, new Vector2(0, 80), new Vector2(640, 640)).Image(Palette.White.WithAlpha(0f), sprite: "UI/Logo");

        var boot = new Node("Boot");
        // The path has to match the node names given above, so renaming the canvas or the logo
        // means changing it too.
        boot.With("Boot", ("m_Logo", new Ref("Canvas/Logo", "Image")));
        return [camera, canvas, boot];
    }
}
