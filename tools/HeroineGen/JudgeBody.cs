using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace HeroineGen;

/// <summary>
/// A judge's clothes over the heroine's body: a blazer with long sleeves, trousers, a bob of hair and
/// dark-rimmed glasses, so the panel reads as judges at a glance and not as three more heroines.
/// </summary>
internal static partial class BodyBuilder
{
    /// <summary>Where along the arm (see <see cref="ArmRings"/>) a judge's sleeve ends.</summary>
    private const float SleeveEnd = ArmTop + ((2f - ArmTop) * 12f / 14f);

    /// <summary>Where along the leg (see <see cref="LegRings"/>) a judge's trousers end.</summary>
    private const float TrouserEnd = 1.85f;

    /// <summary>
    /// A judge's bare skin, tinted <paramref name="skin"/>, with her face on it: only what the blazer and trousers leave
    /// showing (head, neck and collar, wrists and hands, ankles and feet), each piece starting a little inside its cloth.
    /// One vertex-coloured mesh on the clothes' material, so the whole panel is one draw and no skin is drawn under cloth.
    /// </summary>
    public static MeshData JudgeSkin(Color skin, float d = JudgeDetail, bool face = true)
    {
        var m = new MeshData();
        Shapes.Loft(m, TorsoRings(1.36f, s_torso.End, 0f), Fewer(16, d), capStart: false, capEnd: true, TorsoWeights);
        Shapes.Loft(m, NeckRings(), Fewer(12, d));
        Head(m, d);
        foreach (var side in new[] { "L", "R" })
        {
            Shapes.Loft(m, ArmRings(side, 0f, sections: 3, fromS: SleeveEnd - 0.08f), Fewer(LimbColumns, d), capStart: false);
            Hand(m, side, d);
            Shapes.Loft(m, LegRings(side, 0f, 2f, fromS: TrouserEnd - 0.06f, perBone: 8f * d), Fewer(LimbColumns, d), capStart: false);
            Shapes.Loft(m, FootRings(side, 0f, 0f), Fewer(12, d));
        }

        m.Paint(0, _ => skin);
        if (face)
        {
            AddFace(m, d);
        }

        return m;
    }

    /// <summary>Blazer: the torso from the waist to the collar and both arms to the wrist, a little off the skin.</summary>
    public static MeshData Blazer(string color, float d = JudgeDetail)
    {
        var m = new MeshData();
        var cloth = Shapes.Hex(color);
        Shapes.Loft(m, Tint(TorsoRings(0.9f, 1.4f, 0.014f, 0.026f / d), cloth), Fewer(16, d), capStart: false, capEnd: false, TorsoWeights);
        foreach (var side in new[] { "L", "R" })
        {
            // The sleeve stops short of the wrist so the cuff shows a little skin.
            Shapes.Loft(m, Tint(ArmRings(side, 0.01f, SleeveEnd, sections: Fewer(12, d)), cloth), Fewer(LimbColumns, d), capStart: true, capEnd: false);
        }

        foreach (var sx in new[] { -1f, 1f })
        {
            Shapes.Ellipsoid(m, new Vector3(sx * 0.062f, 1.245f, 0.058f), new Vector3(0.07f, 0.062f, 0.06f), Quaternion.Identity,
                p => Weights.Blend("Spine", "Chest", 0.85f), cloth, Fewer(12, d), Fewer(8, d));
        }

        // A white shirt front between two lapels.
        Shapes.Ellipsoid(m, TorsoSurface(0f, 1.345f, front: true, 0.016f), new Vector3(0.035f, 0.05f, 0.008f), Quaternion.Identity,
            p => Weights.One("Chest"), Color.White, Fewer(10, d), Fewer(6, d));
        var lapel = Color.Lerp(cloth, Shapes.Hex("#000000"), 0.25f);
        foreach (var sx in new[] { -1f, 1f })
        {
            Shapes.Ellipsoid(m, TorsoSurface(sx * 0.05f, 1.3f, front: true, 0.02f), new Vector3(0.028f, 0.08f, 0.007f), Euler.ToQuaternion(0f, 0f, sx * 20f),
                p => Weights.One("Chest"), lapel, Fewer(8, d), Fewer(6, d));
        }

        return m;
    }

    /// <summary>Trousers: hips and both legs to the ankle.</summary>
    public static MeshData Trousers(string color, float d = JudgeDetail)
    {
        var m = new MeshData();
        var cloth = Shapes.Hex(color);
        Shapes.Loft(m, Tint(TorsoRings(s_torso.Start, 0.96f, 0.012f, 0.026f / d), cloth), Fewer(16, d), capStart: true, capEnd: false, TorsoWeights);
        foreach (var side in new[] { "L", "R" })
        {
            Shapes.Loft(m, Tint(LegRings(side, 0.01f, TrouserEnd, perBone: 8f * d), cloth), Fewer(LimbColumns, d), capStart: false, capEnd: false);
        }

        return m;
    }

    /// <summary>A chin-length bob with a side parting, vertex-coloured in <paramref name="color"/>.</summary>
    public static MeshData Bob(string color, float d = JudgeDetail)
    {
        var m = new MeshData();
        var hair = Shapes.Hex(color);
        var cap = s_headCentre + new Vector3(0f, 0.014f, -0.01f);
        Shapes.Ellipsoid(m, cap, s_headRadii + new Vector3(0.016f, 0.014f, 0.02f), Quaternion.Identity, p => Shapes.Rigid("Head", p), hair, Fewer(18, d), Fewer(12, d), Jaw,
            p =>
            {
                var l = p - cap;
                return l.Y > 0.05f || (l.Z < 0.01f && l.Y > -0.09f);
            });
        foreach (var sx in new[] { -1f, 1f })
        {
            Shapes.Ellipsoid(m, new Vector3(sx * 0.098f, 1.56f, 0.0f), new Vector3(0.03f, 0.085f, 0.075f), Euler.ToQuaternion(0f, 0f, sx * 6f),
                p => Shapes.Rigid("Head", p), hair, Fewer(12, d), Fewer(8, d));
        }

        var fringe = new Vector3(0.03f, 1.675f, HeadSurfaceZ(0.03f, 1.675f));
        Shapes.Ellipsoid(m, fringe, new Vector3(0.075f, 0.03f, 0.018f), Euler.ToQuaternion(0f, 0f, -12f), p => Shapes.Rigid("Head", p), hair, Fewer(12, d), Fewer(6, d));
        return m;
    }

    /// <summary>Round glasses: two dark rims and a bridge resting on the face.</summary>
    public static MeshData Glasses(int sections = 12, int columns = 5)
    {
        var m = new MeshData();
        var rim = Shapes.Hex("#2A2238");
        foreach (var sx in new[] { -1f, 1f })
        {
            // Each rim a thin tube round the eye, its last section on its first so the ring closes.
            var c = new Vector3(sx * 0.037f, 1.598f, HeadSurfaceZ(sx * 0.037f, 1.598f) + 0.012f);
            var rings = new List<Ring>();
            for (var i = 0; i <= sections; i++)
            {
                var a = i * MathF.Tau / sections;
                var p = c + new Vector3(MathF.Cos(a) * 0.027f, MathF.Sin(a) * 0.024f, 0f);
                var t = new Vector3(-MathF.Sin(a) * 0.027f, MathF.Cos(a) * 0.024f, 0f);
                rings.Add(new Ring(p, t, 0.0055f, Weights.One("Head")) { Color = rim, Side = Vector3.UnitZ });
            }

            Shapes.Loft(m, rings, columns, capStart: false, capEnd: false);
        }

        Shapes.Ellipsoid(m, new Vector3(0f, 1.603f, HeadSurfaceZ(0f, 1.603f) + 0.012f), new Vector3(0.012f, 0.004f, 0.004f), Quaternion.Identity,
            q => Shapes.Rigid("Head", q), rim, 6, 4);
        return m;
    }

    private static List<Ring> Tint(List<Ring> rings, Color color) => [.. rings.Select(r => r with { Color = color })];
}
