/*
 * Compares two draws of one unchanged moment through DrawnTwice: the first with the renderer's
 * CullBackFaces as set up, the second after the flip turns it off. The pictures must match in
 * every pixel at zero tolerance, while the first must send under 80% of the second's triangles, so
 * a shortcut that drops a visible triangle fails and so does one that drops too few. One test does
 * this on screens of the real level, the other on a small scene built to hold the awkward cases.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using PColor = Platform.Rendering.Color;
using PMaterial = Platform.Rendering.Material;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Opaque draws sent with only the triangles that may face the eye: the same moment drawn again with face culling left
/// to GL alone gives the very same pixels, from far fewer triangles.
/// </summary>
public sealed class FacingDrawTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// Clicks at game second 4, so the menu row at 3.6 needs no script and the later rows are past
    /// the click.
    /// </summary>
    private const string Start = "4 click StartButton\n";

    /// <summary>
    /// Screen name (used only in the failure message), game second of the picture, input script,
    /// and the costume numbers to wear, comma-separated; an empty string wears none.
    /// </summary>
    public static TheoryData<string, float, string, string> Screens => new()
    {
        { "menu", 3.6f, string.Empty, string.Empty },
        { "doors", 7.6f, Start, string.Empty },
        { "judges", 50.2f, Start, "501,502,104" },
        { "bonus run", 58f, Start, "501,502,503" },
        { "win", 71.5f, Start, "501,502,503" },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void A_screen_of_the_level_sent_facing_shows_the_picture_of_every_triangle_sent(string screen, float seconds, string script, string wear)
    {
        _ = display.Display;
        if (!GameContent.Present)
        {
            return;
        }

        var (facing, all) = DrawnTwice.LevelScreen(seconds, script, wear, renderer => renderer.CullBackFaces = false);
        Assert.Equal(0, DrawnTwice.Differing(facing.Pixels, all.Pixels));
        // Culling may shrink a draw call but not remove or split one, so the counts have to agree.
        Assert.Equal(all.Calls, facing.Calls);
        Assert.True(facing.Triangles < all.Triangles * 0.8, $"{screen}: {facing.Triangles} triangles sent facing, {all.Triangles} all");
    }

    // Balls and boxes, one placed mirrored, one reaching past the eye and two of one mesh, merged into one call and
    // drawn one by one.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closed_meshes_mirrored_or_reaching_behind_the_eye_show_the_same_pixels(bool merged)
    {
        _ = display.Display;
        var (facing, all) = DrawnTwice.Draw(
            "Runwear facing draws",
            new GameLoopOptions { ScreenWidth = DrawnTwice.Width, ScreenHeight = DrawnTwice.Height },
            (loop, renderer) =>
            {
                // Set before the first draw and left alone by the flip, so both pictures are drawn
                // with the same merging.
                renderer.MergeDraws = merged;
                // The render settings are static and would otherwise carry over from an earlier
                // test in the process.
                RenderSettings.Reset();
                var scene = new DelegateSceneBuilder("Closed", _ =>
                {
                    var cam = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                    // A plain white ground behind coloured shapes makes a wrongly dropped triangle
                    // show up as changed pixels.
                    cam.ClearFlags = CameraClear.SolidColor;
                    cam.BackgroundColor = PColor.White;
                    cam.Transform.Position = new Vector3(0f, 0.5f, -6f);
                    var box = new Vector3(1f, 1.5f, 0.8f);
                    Add("Ball", MeshBuilder.Sphere(0.6f, 14), new Vector3(-1.2f, 0f, 0f), Vector3.One, new PColor(220, 40, 40));
                    Add("Box", MeshBuilder.Box(box), new Vector3(1.1f, 0.2f, 1f), Vector3.One, new PColor(40, 80, 220));
                    // One negative scale factor reverses the winding of the triangles, so a facing
                    // test that ignored it would keep the far sides and drop the near ones. Two
                    // negative factors would cancel out.
                    Add("Mirrored", MeshBuilder.Box(box), new Vector3(0f, -1.2f, 2f), new Vector3(-1.4f, 0.6f, 1f), new PColor(40, 160, 60));
                    // The centre is only 0.7 along z from the camera at -6, where perspective is
                    // strongest.
                    Add("Behind", MeshBuilder.Sphere(0.6f, 14), new Vector3(0.5f, 0.3f, -5.3f), Vector3.One, new PColor(230, 180, 40));
                    // One mesh drawn on its own twice in a frame is sent whole (see GpuMesh.Drawn).
                    var shared = MeshBuilder.Sphere(0.3f, 8);
                    // Left and Right must hold the same mesh instance; two calls to Sphere would
                    // make two meshes and lose the case.
                    Add("Left", shared, new Vector3(-1.4f, 1.6f, 1f), Vector3.One, new PColor(160, 60, 200));
                    Add("Right", shared, new Vector3(1.4f, 1.6f, 1f), Vector3.One, new PColor(60, 200, 200));
                });
                SceneManager.SetBuildList([scene]);
                SceneManager.LoadScene(0);
                // DrawnTwice.Draw attaches the renderer only after this set-up returns, so this
                // tick runs the scene without drawing it.
                loop.Tick(1f / 60f);
            },
            renderer => renderer.CullBackFaces = false);

        Assert.Equal(0, DrawnTwice.Differing(facing.Pixels, all.Pixels));
        // The limit leaves room for the shared balls, which count in full on both sides when drawn
        // one by one.
        Assert.True(facing.Triangles < all.Triangles * 0.8, $"{facing.Triangles} triangles sent facing, {all.Triangles} all");
        // Six objects are added: merged they make one call despite their separate materials,
        // otherwise one call apiece.
        Assert.Equal(merged ? 1 : 6, facing.Calls);
    }

    /// <summary>
    /// Gives every object the same yaw and pitch, so the boxes stand at an angle to the view, and a
    /// material of its own that differs only in colour.
    /// </summary>
    private static void Add(string name, Platform.Rendering.Mesh mesh, Vector3 at, Vector3 scale, PColor color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new PMaterial { Color = color };
    }
}
