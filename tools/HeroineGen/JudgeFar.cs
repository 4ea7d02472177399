using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace HeroineGen;

/// <summary>
/// The judges' far versions, for the panel seen from the start of the track, where a judge is a few pixels tall and
/// mostly fog: the same pieces on the same bones with four or six columns, every few sections, and none of the small
/// parts (face, ears, nose, thumbs, lapels, fringe, glasses' rims) that are under a pixel there.
/// </summary>
internal static partial class BodyBuilder
{
    private const int FarColumns = 4;

    /// <summary>Columns round the torso far away: a little rounder than the limbs, since it is the widest part seen.</summary>
    private const int FarTorsoColumns = 6;

    /// <summary>Far away an end is a cone: a rounded cap's rings would be more than the rest of a limb.</summary>
    private const int FarCap = 1;

    public static MeshData JudgeSkinFar(Color skin)
    {
        var m = new MeshData();
        Shapes.Loft(m, TorsoRings(1.36f, s_torso.End, 0f, 0.06f), FarTorsoColumns, capStart: false, capEnd: true, TorsoWeights, capRings: FarCap);
        Shapes.Loft(m, Thin(NeckRings(), 4), FarColumns, capStart: false, capEnd: false, capRings: FarCap);
        Shapes.Ellipsoid(m, s_headCentre, s_headRadii, Quaternion.Identity, p => Shapes.Rigid("Head", p), Color.White, 6, 4, Jaw);
        foreach (var side in new[] { "L", "R" })
        {
            Shapes.Loft(m, ArmRings(side, 0f, sections: 1, fromS: SleeveEnd - 0.08f), FarColumns, capStart: false, capEnd: false, capRings: FarCap);
            Shapes.Loft(m, Thin(HandRings(side), 3), FarColumns, capStart: false, capRings: FarCap);
            Shapes.Loft(m, LegRings(side, 0f, 2f, fromS: TrouserEnd - 0.06f, perBone: 2f), FarColumns, capStart: false, capEnd: false, capRings: FarCap);
            Shapes.Loft(m, Thin(FootRings(side, 0f, 0f), 7), FarColumns, capRings: FarCap);
        }

        m.Paint(0, _ => skin);
        return m;
    }

    public static MeshData BlazerFar(string color)
    {
        var m = new MeshData();
        var cloth = Shapes.Hex(color);
        Shapes.Loft(m, Tint(TorsoRings(0.9f, 1.4f, 0.014f, 0.1f), cloth), FarTorsoColumns, capStart: false, capEnd: false, TorsoWeights, capRings: FarCap);
        foreach (var side in new[] { "L", "R" })
        {
            Shapes.Loft(m, Tint(ArmRings(side, 0.01f, SleeveEnd, sections: 3), cloth), FarColumns, capStart: true, capEnd: false, capRings: FarCap);
        }

        // The shirt front stays: a light patch that still tells the blazer from a sweater a few pixels across.
        Shapes.Ellipsoid(m, TorsoSurface(0f, 1.345f, front: true, 0.016f), new Vector3(0.035f, 0.05f, 0.008f), Quaternion.Identity,
            p => Weights.One("Chest"), Color.White, FarColumns, FarColumns);
        return m;
    }

    public static MeshData TrousersFar(string color)
    {
        var m = new MeshData();
        var cloth = Shapes.Hex(color);
        Shapes.Loft(m, Tint(TorsoRings(s_torso.Start, 0.96f, 0.012f, 0.08f), cloth), FarTorsoColumns, capStart: true, capEnd: false, TorsoWeights, capRings: FarCap);
        foreach (var side in new[] { "L", "R" })
        {
            Shapes.Loft(m, Tint(LegRings(side, 0.01f, TrouserEnd, perBone: 2f), cloth), FarColumns, capStart: false, capEnd: false, capRings: FarCap);
        }

        return m;
    }

    public static MeshData BobFar(string color)
    {
        var m = new MeshData();
        var hair = Shapes.Hex(color);
        var cap = s_headCentre + new Vector3(0f, 0.014f, -0.01f);
        Shapes.Ellipsoid(m, cap, s_headRadii + new Vector3(0.016f, 0.014f, 0.02f), Quaternion.Identity, p => Shapes.Rigid("Head", p), hair, 6, 5, Jaw,
            p =>
            {
                var l = p - cap;
                return l.Y > 0.05f || (l.Z < 0.01f && l.Y > -0.09f);
            });
        foreach (var sx in new[] { -1f, 1f })
        {
            Shapes.Ellipsoid(m, new Vector3(sx * 0.098f, 1.56f, 0.0f), new Vector3(0.03f, 0.085f, 0.075f), Euler.ToQuaternion(0f, 0f, sx * 6f),
                p => Shapes.Rigid("Head", p), hair, FarColumns, FarColumns);
        }

        return m;
    }

    /// <summary>The glasses far away: only the bridge, a speck where the rims would be under a pixel.</summary>
    public static MeshData GlassesFar()
    {
        var m = new MeshData();
        Shapes.Ellipsoid(m, new Vector3(0f, 1.603f, HeadSurfaceZ(0f, 1.603f) + 0.012f), new Vector3(0.012f, 0.004f, 0.004f), Quaternion.Identity,
            q => Shapes.Rigid("Head", q), Shapes.Hex("#2A2238"), FarColumns, 3);
        return m;
    }

    /// <summary>Every <paramref name="step"/>-th section of <paramref name="rings"/>, always with the first and the last.</summary>
    private static List<Ring> Thin(List<Ring> rings, int step) =>
        [.. rings.Where((_, i) => i % step == 0 || i == rings.Count - 1)];
}
