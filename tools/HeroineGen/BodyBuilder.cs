using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace HeroineGen;

/// <summary>
/// The heroine's meshes, all in model space of the bind pose: the skin-tinted body, the face details
/// and hair (vertex-coloured, so a skin's tint never reaches them) and the two underwear pieces.
/// </summary>
internal static partial class BodyBuilder
{
    private const int LimbColumns = 12;

    /// <summary>The judges' share of her detail: small on screen and seated, they read as rounded with far fewer sections.</summary>
    public const float JudgeDetail = 0.55f;

    /// <summary>Her face's share of its detail while it looks small: each feature a few pixels at most, and turned away.</summary>
    public const float FaceCoarseDetail = 0.6f;

    /// <summary>Where along the upper arm (0 = shoulder joint, 1 = elbow) the arm's skin begins.</summary>
    private const float ArmTop = 0.08f;

    // Torso sections: y, half width, front depth, back depth, centre z.
    private static readonly Profile s_torso = new(
        [0.8f, 0.06f, 0.042f, 0.05f, 0f],
        [0.82f, 0.135f, 0.082f, 0.092f, -0.005f],
        [0.88f, 0.16f, 0.09f, 0.108f, -0.01f],
        [0.95f, 0.155f, 0.088f, 0.1f, -0.01f],
        [1.02f, 0.138f, 0.084f, 0.084f, -0.005f],
        [1.08f, 0.12f, 0.078f, 0.074f, 0f],
        [1.15f, 0.127f, 0.082f, 0.074f, 0f],
        [1.22f, 0.138f, 0.09f, 0.08f, -0.005f],
        [1.29f, 0.148f, 0.09f, 0.085f, -0.01f],
        [1.34f, 0.158f, 0.08f, 0.083f, -0.015f],
        [1.38f, 0.142f, 0.066f, 0.072f, -0.015f],
        [1.415f, 0.075f, 0.05f, 0.052f, -0.01f]);

    // Limb radius along the bones: 0 at the top joint, 1 at the middle one, 2 at the end.
    private static readonly Profile s_armRadius = new([0f, 0.046f], [0.3f, 0.043f], [0.7f, 0.038f], [1f, 0.033f], [1.25f, 0.036f], [1.6f, 0.03f], [2f, 0.022f]);
    private static readonly Profile s_legRadius = new([0f, 0.066f], [0.2f, 0.075f], [0.6f, 0.064f], [0.95f, 0.05f], [1.2f, 0.051f], [1.38f, 0.054f], [1.7f, 0.04f], [2f, 0.033f]);

    /// <summary>How far (metres) her skin's outline may stray from its smooth profile between two sections.</summary>
    private const float SkinTolerance = 0.0015f;

    internal static readonly Vector3 s_headCentre = new(0f, 1.6f, 0.005f);
    internal static readonly Vector3 s_headRadii = new(0.098f, 0.118f, 0.105f);

    /// <summary>Her skin; <paramref name="detail"/> below 1 thins out the sections and columns for figures seen from afar.</summary>
    public static MeshData Body(float detail = 1f)
    {
        var m = new MeshData();
        // Her skin is sectioned where its outline bends, more finely across the joints, and sparsely where it runs straight;
        // the cloth over it keeps its even sections (its stripes need them) and stands far enough off to hide the difference.
        // It is cut where clothes may end (see SkinSections), so what a piece covers can be left undrawn.
        var torsoAt = s_torso.Stations(s_torso.Start, s_torso.End, SkinTolerance, 0.06f / detail, [0.98f, 1.12f, 1.26f, 1.37f, .. SkinSections.Cuts(SkinSections.Torso)]);
        CutLoft(m, TorsoRingsAt(torsoAt, 0f), torsoAt, SkinSections.Torso, Fewer(16, detail), capStart: true, capEnd: true, TorsoWeights);

        // The bust goes with the section at its centre.
        m.Section = SkinSections.Holding(SkinSections.Torso, 1.245f, 1.245f);
        foreach (var sx in new[] { -1f, 1f })
        {
            var bust = new Vector3(sx * 0.062f, 1.245f, 0.052f);
            Shapes.Ellipsoid(m, bust, new Vector3(0.056f, 0.05f, 0.05f), Quaternion.Identity, p => Weights.Blend("Spine", "Chest", 0.85f), Color.White, Fewer(10, detail), Fewer(6, detail));
        }

        m.Section = null;
        Shapes.Loft(m, NeckRings(), Fewer(12, detail));
        Head(m, detail);
        foreach (var side in new[] { "L", "R" })
        {
            var armAt = s_armRadius.Stations(ArmTop, 2f, SkinTolerance, 0.25f / detail, [0.25f, 0.8f, 1f, 1.2f, 1.8f, .. SkinSections.Cuts(SkinSections.Arms)]);
            CutLoft(m, ArmRings(side, 0f, at: armAt), armAt, SkinSections.Arms, Fewer(LimbColumns, detail), capStart: true, capEnd: true);
            Hand(m, side, detail);
            var legAt = s_legRadius.Stations(0f, 2f, SkinTolerance, 0.2f / detail, [0.15f, 0.85f, 1f, 1.15f, 1.85f, .. SkinSections.Cuts(SkinSections.Legs)]);
            CutLoft(m, LegRings(side, 0f, 2f, at: legAt), legAt, SkinSections.Legs, Fewer(LimbColumns, detail), capStart: false, capEnd: true);
            m.Section = SkinSections.Feet;
            Shapes.Loft(m, FootRings(side, 0f, 0f), Fewer(12, detail));
            m.Section = null;
        }

        return m;
    }

    /// <summary>
    /// A loft through <paramref name="rings"/> (at stations <paramref name="at"/>) in pieces cut where a station is an end of
    /// one of <paramref name="sections"/>: each piece goes in the section it lies in, or in the body. The caps go with
    /// the pieces they close.
    /// </summary>
    private static void CutLoft(MeshData m, List<Ring> rings, IReadOnlyList<float> at, SkinSections.Section[] sections, int columns, bool capStart, bool capEnd,
        Func<Vector3, Weights, Weights>? adjust = null)
    {
        var first = 0;
        for (var i = 1; i < rings.Count; i++)
        {
            var last = i == rings.Count - 1;
            if (!last && !Array.Exists(sections, s => MathF.Abs(at[i] - s.From) < 1e-4f || MathF.Abs(at[i] - s.To) < 1e-4f))
            {
                continue;
            }

            m.Section = SkinSections.Holding(sections, at[first], at[i]);
            Shapes.Loft(m, rings[first..(i + 1)], columns, capStart && first == 0, capEnd && last, adjust);
            first = i;
        }

        m.Section = null;
    }

    /// <summary>The head with its jaw, the nose and the ears.</summary>
    private static void Head(MeshData m, float detail)
    {
        Shapes.Ellipsoid(m, s_headCentre, s_headRadii, Quaternion.Identity, p => Shapes.Rigid("Head", p), Color.White, Fewer(16, detail), Fewer(12, detail), Jaw);
        Shapes.Ellipsoid(m, new Vector3(0f, 1.572f, HeadSurfaceZ(0f, 1.572f) - 0.004f), new Vector3(0.011f, 0.017f, 0.014f), Quaternion.Identity,
            p => Shapes.Rigid("Head", p), Color.White, Fewer(8, detail), Fewer(6, detail));
        foreach (var sx in new[] { -1f, 1f })
        {
            Shapes.Ellipsoid(m, new Vector3(sx * 0.096f, 1.592f, -0.004f), new Vector3(0.014f, 0.027f, 0.02f), Quaternion.Identity,
                p => Shapes.Rigid("Head", p), Color.White, Fewer(8, detail), Fewer(6, detail));
        }
    }

    public static MeshData Face(float detail = 1f)
    {
        var m = new MeshData();
        AddFace(m, detail);
        return m;
    }

    /// <summary>The face's features, vertex-coloured, added to <paramref name="m"/>.</summary>
    private static void AddFace(MeshData m, float detail)
    {
        var dark = Shapes.Hex("#2B1A16");
        var brow = Shapes.Hex("#4A2E22");
        foreach (var sx in new[] { -1f, 1f })
        {
            Feature(m, sx * 0.036f, 1.597f, new Vector3(0.016f, 0.021f, 0.008f), 0f, dark, detail);
            Feature(m, (sx * 0.036f) + 0.006f, 1.606f, new Vector3(0.0055f, 0.0055f, 0.004f), 0f, Color.White, detail, lift: 0.006f);
            Feature(m, sx * 0.039f, 1.632f, new Vector3(0.021f, 0.0042f, 0.005f), -sx * 8f, brow, detail);
            Feature(m, sx * 0.06f, 1.56f, new Vector3(0.015f, 0.008f, 0.004f), 0f, Shapes.Hex("#F3A1A6"), detail, lift: -0.001f);
        }

        Feature(m, 0f, 1.532f, new Vector3(0.017f, 0.0065f, 0.006f), 0f, Shapes.Hex("#D64F6C"), detail);
    }

    public static MeshData Hair()
    {
        var m = new MeshData();
        var hair = Shapes.Hex("#5E3B2A");
        var cap = s_headCentre + new Vector3(0f, 0.012f, -0.008f);
        Shapes.Ellipsoid(m, cap, s_headRadii + new Vector3(0.013f, 0.012f, 0.016f), Quaternion.Identity, p => Shapes.Rigid("Head", p), hair, 18, 12, Jaw,
            p =>
            {
                var l = p - cap;
                return l.Y > 0.045f || (l.Z < 0.012f && l.Y > -0.05f) || (l.Z < -0.035f && l.Y > -0.1f);
            });

        // Bangs: a few soft locks across the forehead.
        for (var i = 0; i < 5; i++)
        {
            var x = -0.064f + (i * 0.032f);
            var y = 1.664f - (MathF.Abs(x) * 0.25f);
            var z = HeadSurfaceZ(x, y);
            var n = HeadNormal(new Vector3(x, y, z));
            var rot = Euler.FromToRotation(Vector3.UnitZ, n) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 4f);
            Shapes.Ellipsoid(m, new Vector3(x, y, z) + (n * 0.006f), new Vector3(0.026f, 0.03f, 0.012f), rot, p => Shapes.Rigid("Head", p), hair, 10, 6);
        }

        // Side locks framing the face, down past the ears.
        foreach (var sx in new[] { -1f, 1f })
        {
            Shapes.Ellipsoid(m, new Vector3(sx * 0.094f, 1.585f, 0.035f), new Vector3(0.02f, 0.07f, 0.03f), Euler.ToQuaternion(0f, 0f, sx * 8f),
                p => Shapes.Rigid("Head", p), hair, 10, 8);
        }

        // Ponytail from the crown, falling behind the neck.
        var path = new[]
        {
            (new Vector3(0f, 1.705f, -0.09f), 0.03f), (new Vector3(0f, 1.695f, -0.13f), 0.043f), (new Vector3(0f, 1.645f, -0.162f), 0.05f),
            (new Vector3(0f, 1.56f, -0.172f), 0.046f), (new Vector3(0f, 1.47f, -0.16f), 0.035f), (new Vector3(0f, 1.39f, -0.138f), 0.018f),
        };
        var rings = new List<Ring>();
        for (var i = 0; i < path.Length; i++)
        {
            var t = path[Math.Min(i + 1, path.Length - 1)].Item1 - path[Math.Max(i - 1, 0)].Item1;
            rings.Add(new Ring(path[i].Item1, t, path[i].Item2, Weights.One("Head")) { Color = hair });
        }

        Shapes.Loft(m, rings, 12);
        Shapes.Ellipsoid(m, new Vector3(0f, 1.7f, -0.118f), new Vector3(0.036f, 0.036f, 0.016f), Euler.ToQuaternion(60f, 0f, 0f),
            p => Shapes.Rigid("Head", p), Shapes.Hex("#F06A9E"), 12, 6);
        return m;
    }

    public static MeshData Bra()
    {
        var m = new MeshData();
        Shapes.Loft(m, TorsoRings(1.17f, 1.3f, 0.006f), 16, capStart: false, capEnd: false, TorsoWeights);
        foreach (var sx in new[] { -1f, 1f })
        {
            var bust = new Vector3(sx * 0.062f, 1.245f, 0.052f);
            Shapes.Ellipsoid(m, bust, new Vector3(0.063f, 0.057f, 0.057f), Quaternion.Identity, p => Weights.Blend("Spine", "Chest", 0.85f), Color.White, 12, 8,
                keep: p => p.Z > 0.03f && p.Y < 1.295f);
            // The strap lies on the skin: up the front, over the shoulder, down the back.
            var strap = new[]
            {
                TorsoSurface(sx * 0.072f, 1.285f, front: true, 0.02f), TorsoSurface(sx * 0.082f, 1.33f, front: true, 0.006f),
                TorsoSurface(sx * 0.092f, 1.37f, front: true, 0.006f), new Vector3(sx * 0.098f, 1.392f, -0.015f),
                TorsoSurface(sx * 0.092f, 1.37f, front: false, 0.006f), TorsoSurface(sx * 0.085f, 1.32f, front: false, 0.006f),
                TorsoSurface(sx * 0.08f, 1.285f, front: false, 0.005f),
            };
            var rings = new List<Ring>();
            for (var i = 0; i < strap.Length; i++)
            {
                rings.Add(new Ring(strap[i], strap[Math.Min(i + 1, strap.Length - 1)] - strap[Math.Max(i - 1, 0)], 0.006f, Weights.One("Chest")));
            }

            Shapes.Loft(m, rings, 6);
        }

        return m;
    }

    public static MeshData Briefs()
    {
        var m = new MeshData();
        Shapes.Loft(m, TorsoRings(s_torso.Start, 0.94f, 0.007f), 16, capStart: true, capEnd: false, TorsoWeights);
        foreach (var side in new[] { "L", "R" })
        {
            Shapes.Loft(m, LegRings(side, 0.006f, 0.2f), LimbColumns, capStart: false, capEnd: false);
        }

        return m;
    }

    /// <summary>Sections of the torso from <paramref name="fromY"/> to <paramref name="toY"/>, pushed out by <paramref name="inflate"/>, about <paramref name="step"/> apart.</summary>
    internal static List<Ring> TorsoRings(float fromY, float toY, float inflate, float step = 0.026f)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling((toY - fromY) / step));
        return TorsoRingsAt(Enumerable.Range(0, steps + 1).Select(i => fromY + ((toY - fromY) * i / steps)), inflate);
    }

    /// <summary>Sections of the torso at heights <paramref name="ys"/>, pushed out by <paramref name="inflate"/>.</summary>
    private static List<Ring> TorsoRingsAt(IEnumerable<float> ys, float inflate) =>
    [
        .. ys.Select(y => new Ring(
            new Vector3(0f, y, s_torso.At(y, 4)),
            Vector3.UnitY,
            s_torso.At(y, 1) + inflate,
            s_torso.At(y, 2) + inflate,
            s_torso.At(y, 3) + inflate,
            TorsoWeightAt(y))),
    ];

    internal static Weights TorsoWeightAt(float y) => y switch
    {
        < 0.98f => Weights.One("Hips"),
        < 1.12f => Weights.Blend("Hips", "Spine", (y - 0.98f) / 0.14f),
        < 1.26f => Weights.Blend("Spine", "Chest", (y - 1.12f) / 0.14f),
        < 1.37f => Weights.One("Chest"),
        _ => Weights.Blend("Chest", "Neck", (y - 1.37f) / 0.07f),
    };

    /// <summary>The low sides of the torso follow the thighs, the high sides the shoulders, so hips and shoulders bend softly.</summary>
    internal static Weights TorsoWeights(Vector3 p, Weights w)
    {
        var side = p.X < 0f ? "L" : "R";
        var ax = MathF.Abs(p.X);
        if (p.Y < 0.94f)
        {
            var k = Smooth((0.94f - p.Y) / 0.14f) * Math.Clamp(ax / 0.09f, 0f, 1f) * 0.65f;
            return Weights.Mix(w, Weights.One("UpperLeg" + side), k);
        }

        if (p.Y > 1.28f && ax > 0.08f)
        {
            var k = Math.Clamp((ax - 0.08f) / 0.08f, 0f, 1f) * Smooth((p.Y - 1.28f) / 0.06f) * 0.6f;
            return Weights.Mix(w, Weights.One("Shoulder" + side), k);
        }

        return w;
    }

    private static List<Ring> NeckRings()
    {
        var rings = new List<Ring>();
        for (var i = 0; i <= 8; i++)
        {
            var y = 1.36f + (i * 0.02f);
            var w = y < 1.42f ? Weights.Blend("Chest", "Neck", (y - 1.37f) / 0.05f) : Weights.Blend("Neck", "Head", (y - 1.46f) / 0.05f);
            rings.Add(new Ring(new Vector3(0f, y, -0.008f), Vector3.UnitY, 0.049f - (i * 0.0008f), 0.046f, 0.048f, w));
        }

        return rings;
    }

    /// <summary>Sections of the arm from the shoulder (s 0) past the elbow (1) to the wrist (2), up to <paramref name="toS"/>.</summary>
    internal static List<Ring> ArmRings(string side, float inflate, float toS = 2f, Func<float, float>? extra = null, int sections = 14, float fromS = ArmTop,
        IReadOnlyList<float>? at = null)
    {
        var shoulder = Skeleton.Get("UpperArm" + side).Position;
        var elbow = Skeleton.Get("LowerArm" + side).Position;
        var wrist = Skeleton.Get("Hand" + side).Position;
        var radius = s_armRadius;
        var rings = new List<Ring>();
        for (var i = 0; i <= (at?.Count - 1 ?? sections); i++)
        {
            // The arm starts a little below the joint so its rounded top tucks under the shoulder's slope.
            var s = at?[i] ?? fromS + ((toS - fromS) * i / sections);
            var p = s <= 1f ? Vector3.Lerp(shoulder, elbow, s) : Vector3.Lerp(elbow, wrist, s - 1f);
            var t = s <= 1f ? elbow - shoulder : wrist - elbow;
            var w = s switch
            {
                < 0.25f => Weights.Blend("Shoulder" + side, "UpperArm" + side, 0.5f + (s * 2f)),
                < 0.8f => Weights.One("UpperArm" + side),
                < 1.2f => Weights.Blend("UpperArm" + side, "LowerArm" + side, (s - 0.8f) / 0.4f),
                < 1.8f => Weights.One("LowerArm" + side),
                _ => Weights.Blend("LowerArm" + side, "Hand" + side, (s - 1.8f) / 0.4f),
            };
            rings.Add(new Ring(p, t, radius.At(s, 1) + inflate + (extra?.Invoke(s) ?? 0f), w) { Side = Vector3.UnitZ });
        }

        return rings;
    }

    private static void Hand(MeshData m, string side, float detail)
    {
        var wrist = Skeleton.Get("Hand" + side).Position;
        var dir = Vector3.Normalize(wrist - Skeleton.Get("LowerArm" + side).Position);
        Shapes.Loft(m, HandRings(side), Fewer(10, detail));
        var inward = side == "L" ? Vector3.UnitX : -Vector3.UnitX;
        var a = wrist + (dir * 0.03f) + (Vector3.UnitZ * 0.028f);
        var b = a + (dir * 0.055f) + (Vector3.UnitZ * 0.012f) + (inward * 0.012f);
        Shapes.Loft(m, [new Ring(a, b - a, 0.012f, Weights.One("Hand" + side)), new Ring(b, b - a, 0.0095f, Weights.One("Hand" + side))], Fewer(8, detail));
    }

    /// <summary>Sections of the hand from the wrist to the fingertips.</summary>
    private static List<Ring> HandRings(string side)
    {
        var wrist = Skeleton.Get("Hand" + side).Position;
        var dir = Vector3.Normalize(wrist - Skeleton.Get("LowerArm" + side).Position);
        var shape = new Profile([0f, 0.017f, 0.024f], [0.03f, 0.02f, 0.038f], [0.08f, 0.019f, 0.042f], [0.12f, 0.015f, 0.036f], [0.155f, 0.011f, 0.024f]);
        var rings = new List<Ring>();
        for (var i = 0; i <= 6; i++)
        {
            var d = 0.155f * i / 6f;
            var w = d < 0.03f ? Weights.Blend("LowerArm" + side, "Hand" + side, 0.5f + (d / 0.06f)) : Weights.One("Hand" + side);
            rings.Add(new Ring(wrist + (dir * d), dir, shape.At(d, 1), shape.At(d, 2), shape.At(d, 2), w) { Side = Vector3.UnitX });
        }

        return rings;
    }

    /// <summary>Sections of the leg from the hip (s 0) past the knee (1) to the ankle (2), from <paramref name="fromS"/> to <paramref name="toS"/>.</summary>
    internal static List<Ring> LegRings(string side, float inflate, float toS, float fromS = 0f, Func<float, float>? extra = null, float perBone = 8f,
        IReadOnlyList<float>? at = null)
    {
        var hip = Skeleton.Get("UpperLeg" + side).Position + new Vector3(0f, 0.03f, 0f);
        var knee = Skeleton.Get("LowerLeg" + side).Position;
        var ankle = Skeleton.Get("Foot" + side).Position;
        var radius = s_legRadius;
        var rings = new List<Ring>();
        var steps = at?.Count - 1 ?? Math.Max(2, (int)MathF.Ceiling((toS - fromS) * perBone));
        for (var i = 0; i <= steps; i++)
        {
            var s = at?[i] ?? fromS + ((toS - fromS) * i / steps);
            var p = s <= 1f ? Vector3.Lerp(hip, knee, s) : Vector3.Lerp(knee, ankle, s - 1f);
            var t = s <= 1f ? knee - hip : ankle - knee;
            var w = s switch
            {
                < 0.15f => Weights.Blend("Hips", "UpperLeg" + side, 0.5f + (s / 0.3f)),
                < 0.85f => Weights.One("UpperLeg" + side),
                < 1.15f => Weights.Blend("UpperLeg" + side, "LowerLeg" + side, (s - 0.85f) / 0.3f),
                < 1.85f => Weights.One("LowerLeg" + side),
                _ => Weights.Blend("LowerLeg" + side, "Foot" + side, (s - 1.85f) / 0.3f),
            };
            var r = radius.At(s, 1) + inflate + (extra?.Invoke(s) ?? 0f);
            rings.Add(new Ring(p, t, r, r * 1.02f, r * 1.06f, w) { Side = Vector3.UnitX });
        }

        return rings;
    }

    /// <summary>Sections of the foot from heel to toe, widened by <paramref name="inflate"/> and raised on top by <paramref name="lift"/>.</summary>
    internal static List<Ring> FootRings(string side, float inflate, float lift)
    {
        var x = Skeleton.Get("Foot" + side).Position.X;
        // z, half width, centre height, top height
        var shape = new Profile([-0.06f, 0.028f, 0.042f, 0.03f], [-0.03f, 0.035f, 0.045f, 0.045f], [0.03f, 0.039f, 0.038f, 0.04f],
            [0.1f, 0.041f, 0.026f, 0.026f], [0.155f, 0.034f, 0.02f, 0.016f]);
        var rings = new List<Ring>();
        for (var i = 0; i <= 7; i++)
        {
            var z = -0.06f - inflate + ((0.215f + (2f * inflate)) * i / 7f);
            var cy = shape.At(z, 2);
            rings.Add(new Ring(new Vector3(x, cy, z), Vector3.UnitZ, shape.At(z, 1) + inflate, cy + (inflate * 0.3f), shape.At(z, 3) + lift, Weights.One("Foot" + side)) { Side = Vector3.UnitX });
        }

        return rings;
    }

    /// <summary>The point of the torso's skin at (x, y) on its front or back, pushed out by <paramref name="lift"/>.</summary>
    internal static Vector3 TorsoSurface(float x, float y, bool front, float lift)
    {
        var rx = s_torso.At(y, 1);
        var rz = s_torso.At(y, front ? 2 : 3);
        var u = Math.Clamp(x / rx, -0.98f, 0.98f);
        var z = rz * MathF.Sqrt(1f - (u * u));
        return new Vector3(x, y, s_torso.At(y, 4) + ((z + lift) * (front ? 1f : -1f)));
    }

    /// <summary>A feature lying on the face: centred on the head's surface at (x, y), turned to its normal.</summary>
    private static void Feature(MeshData m, float x, float y, Vector3 radii, float rollDegrees, Color color, float detail, float lift = 0f)
    {
        var z = HeadSurfaceZ(x, y);
        var n = HeadNormal(new Vector3(x, y, z));
        var rot = Euler.FromToRotation(Vector3.UnitZ, n) * Euler.ToQuaternion(0f, 0f, rollDegrees);
        Shapes.Ellipsoid(m, new Vector3(x, y, z) + (n * (0.001f + lift)), radii, rot, p => Shapes.Rigid("Head", p), color, Fewer(10, detail), Fewer(5, detail));
    }

    /// <summary>Narrows the lower half of the head into a soft jaw and chin.</summary>
    internal static Vector3 Jaw(Vector3 unit)
    {
        var k = MathF.Max(0f, -unit.Y);
        return new Vector3(unit.X * (1f - (0.28f * k * k)), unit.Y, unit.Z * (1f - (0.1f * k)));
    }

    internal static float HeadSurfaceZ(float x, float y)
    {
        var uy = (y - s_headCentre.Y) / s_headRadii.Y;
        var k = MathF.Max(0f, -uy);
        var ux = (x - s_headCentre.X) / (s_headRadii.X * (1f - (0.28f * k * k)));
        var uz = MathF.Sqrt(MathF.Max(0f, 1f - (ux * ux) - (uy * uy)));
        return s_headCentre.Z + (uz * s_headRadii.Z * (1f - (0.1f * k)));
    }

    internal static Vector3 HeadNormal(Vector3 p)
    {
        var l = p - s_headCentre;
        return Vector3.Normalize(new Vector3(l.X / (s_headRadii.X * s_headRadii.X), l.Y / (s_headRadii.Y * s_headRadii.Y), l.Z / (s_headRadii.Z * s_headRadii.Z)));
    }

    /// <summary><paramref name="count"/> sections or columns thinned to <paramref name="detail"/>, never fewer than a rounded shape needs.</summary>
    private static int Fewer(int count, float detail) => Math.Max(4, (int)MathF.Round(count * detail));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
