using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Runwear.Desktop.Rendering;
using RColor = Raylib_cs.Color;
using Transform = Platform.Core.Transform;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The heroine at the menu, seen close up in a hidden window, first in her underwear and then in a
/// whole suit: the picture must change where each slot's piece sits on her, and the eight pieces cost
/// no more than one more draw call.
/// </summary>
public sealed class CostumeScreenshotTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int W = 540;
    private const int H = 960;

    /// <summary>Where each of suit 6's pieces shows, as a point in a bone's space (she faces the camera at the menu).</summary>
    private static readonly (int CostumeNo, string Bone, Vector3 Local)[] s_pieces =
    [
        (601, "Chest", new Vector3(0.06f, 0.02f, 0.1f)),
        (602, "LowerLegL", new Vector3(0f, 0.15f, 0.05f)),
        (603, "FootR", new Vector3(0f, -0.02f, 0.1f)),
        (604, "Head", new Vector3(0f, 0.26f, 0.05f)),
        (605, "Head", new Vector3(0.04f, 0.108f, 0.11f)),
        (606, "Head", new Vector3(0.113f, 0.035f, 0f)),
        (607, "HandR", new Vector3(0.02f, -0.2f, 0f)),
        (608, "LowerArmL", new Vector3(0f, -0.185f, 0f)),
    ];

    [WindowFact]
    public void A_fully_dressed_heroine_differs_from_her_underwear_where_each_piece_sits()
    {
        _ = display.Display;
        if (!GameContent.Present)
        {
            return;
        }

        HiddenWindow.Open(W, H, "Runwear costume test");
        var measurer = UiText.Measurer;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, ScreenWidth = W, ScreenHeight = H, DataDirectory = Directory.CreateTempSubdirectory("rw-wear-").FullName });
            using var renderer = new SceneRenderer();
            UiText.Measurer = renderer.TextMeasurer;
            RColor[] pixels = [];
            renderer.BeforePresent = () => pixels = ScreenPixels.Grab();
            GameApp.Start(loop);
            loop.Run(5f - Time.UnscaledTime);
            var major = GameEntry.Major!;

            // Close up from in front of her, with the rig left alone so it does not pull the camera back.
            GameEntry.CameraCtr!.Enabled = false;
            var cam = Camera.Main!;
            var chest = Bone(major, "Chest").Position;
            cam.Transform.SetPositionAndRotation(chest + new Vector3(0f, 0.1f, -2.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.02f));
            RColor[] Frame()
            {
                loop.Render = renderer.RenderFrame;
                loop.Tick(0f);
                loop.Render = null;
                return pixels;
            }

            var underwear = Frame();
            var underwearCalls = renderer.Counter.DrawCalls;
            var equip = major.SceneObject.GetComponentInChildren<AvatarEquipCtr>()!;
            foreach (var (no, _, _) in s_pieces)
            {
                equip.Equip(GameEntry.CostumeLoader!.GetRawEquipment(no)!);
            }

            var dressed = Frame();

            // The pieces share one material, so they are drawn together; the underwear they hide goes.
            Assert.InRange(renderer.Counter.DrawCalls, underwearCalls - 1, underwearCalls + 1);
            foreach (var (no, bone, local) in s_pieces)
            {
                var at = cam.WorldToScreenPoint(Vector3.Transform(local, Bone(major, bone).LocalToWorldMatrix));
                var changed = Changed(underwear, dressed, (int)at.X, H - 1 - (int)at.Y, 4);
                Assert.True(changed >= 20, $"costume {no} did not change the picture at its {bone} ({at.X:0}, {at.Y:0}): {changed} of 81 pixels");
            }
        }
        finally
        {
            UiText.Measurer = measurer;
            Raylib.CloseWindow();
        }
    }

    private static Transform Bone(Player major, string name) =>
        Array.Find(major.SceneObject.GetComponentsInChildren<Transform>(), t => t.SceneObject.Name == name)!;

    private static int Changed(RColor[] a, RColor[] b, int cx, int cy, int radius)
    {
        var changed = 0;
        for (var y = Math.Max(0, cy - radius); y <= Math.Min(H - 1, cy + radius); y++)
        {
            for (var x = Math.Max(0, cx - radius); x <= Math.Min(W - 1, cx + radius); x++)
            {
                var p = a[(y * W) + x];
                var q = b[(y * W) + x];
                changed += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40 ? 1 : 0;
            }
        }

        return changed;
    }
}
