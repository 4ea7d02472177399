using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace HeroineGen.Costumes;

/// <summary>
/// The meshes of one costume piece, by slot and suit, in the heroine's bind pose. Cloth is the body's
/// own sections pushed out, with the body's own weights, so it bends exactly as the skin beneath it
/// and the skin never shows through; accessories are rigid on the bone they hang from.
/// </summary>
internal static class CostumePieces
{
    // Close-fitting cloth takes the skin's own columns (16 round the torso, 12 round a limb), so each of its
    // corners sits straight out from one of the skin's and the skin cannot poke through between them.
    private const int ClothColumns = 16;
    private const int LimbColumns = 12;

    /// <summary>A skirt stands off the body and shows its outline, so it keeps finer columns.</summary>
    private const int SkirtColumns = 24;

    /// <summary>Metres between the sections of cloth round the torso.</summary>
    private const float TorsoStep = 0.02f;

    /// <summary>Where trousers end at the top: their waist band.</summary>
    private const float PantsWaist = 1.03f;

    /// <summary>Where along the leg a boot's shaft begins.</summary>
    private const float BootTop = 1.4f;

    /// <summary>The piece's meshes, each with the body part it dresses (an <c>AvatarBody</c> member name).</summary>
    public static List<(string Body, MeshData Mesh)> Build(int slot, SuitLook look) => slot switch
    {
        1 => Clothes(look),
        2 => Pants(look),
        3 => Shoes(look),
        4 => [("Head", Hat(look))],
        5 => [("Head", Glasses(look))],
        6 => [("Head", Earrings(look))],
        7 => [("HandR", Bag(look))],
        8 => [("HandL", Bangle(look))],
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "costume slots are 1 to 8"),
    };

    /// <summary>
    /// The sections of her skin (see <see cref="SkinSections"/>) the piece covers all round, whatever her pose: the cloth is
    /// the skin's own sections pushed out, so only how far it runs counts. An end closed by a cap (or by the next piece of
    /// cloth) needs no margin; at an opening the skin runs on under the cloth.
    /// </summary>
    public static List<string> Covers(int slot, SuitLook look)
    {
        const float closed = float.NegativeInfinity;
        var covers = new List<string>();
        switch (slot)
        {
            case 1:
                var clothes = ClothesCut(look.No);
                covers.AddRange(SkinSections.Within(SkinSections.Torso, clothes.Bottom, clothes.Top, SkinSections.TorsoMargin));
                if (clothes.Sleeve > 0f)
                {
                    // The sleeve is closed at the shoulder, where it starts.
                    covers.AddRange(SkinSections.Within(SkinSections.Arms, closed, clothes.Sleeve, SkinSections.LimbMargin));
                }

                break;
            case 2 when look.No != 5:
                // Trousers close her below the waist, and their legs go on from there; a skirt stands off her and covers nothing.
                var pants = PantsCut(look.No);
                covers.AddRange(SkinSections.Within(SkinSections.Torso, closed, PantsWaist, SkinSections.TorsoMargin));
                covers.AddRange(SkinSections.Within(SkinSections.Legs, closed, pants.End, SkinSections.LimbMargin));
                break;
            case 3:
                covers.Add(SkinSections.Feet);
                if (look.No == 6)
                {
                    // The boot's leg is closed below by its foot.
                    covers.AddRange(SkinSections.Within(SkinSections.Legs, BootTop, float.PositiveInfinity, SkinSections.LimbMargin));
                }

                break;
        }

        return covers;
    }

    /// <summary>A top's bottom and top heights, how far off the skin it stands, its sleeve end along the arm (0 for none) and the sleeve's puff.</summary>
    private static (float Bottom, float Top, float Inflate, float Sleeve, float Puff) ClothesCut(int suit) => suit switch
    {
        5 => (1.02f, 1.32f, 0.012f, 0f, 0f),
        6 => (0.86f, 1.4f, 0.02f, 1.88f, 0f),
        2 => (0.95f, 1.39f, 0.03f, 1.7f, 0.035f),
        _ => (0.97f, 1.385f, 0.013f, 0.55f, 0f),
    };

    /// <summary>Trousers' leg end (0 hip .. 1 knee .. 2 ankle), how far off the skin they stand, and their widening towards the hem.</summary>
    private static (float End, float Inflate, float Flare) PantsCut(int suit) => suit switch
    {
        6 => (1.92f, 0.018f, 0f),
        3 => (0.95f, 0.02f, 0.04f),
        _ => (0.42f, 0.016f, 0.008f),
    };

    private static List<(string, MeshData)> Clothes(SuitLook look)
    {
        var (bottom, top, inflate, sleeve, puff) = ClothesCut(look.No);
        var torso = new MeshData();
        Shapes.Loft(torso, BodyBuilder.TorsoRings(bottom, top, inflate, TorsoStep), ClothColumns, capStart: false, capEnd: false, BodyBuilder.TorsoWeights);
        foreach (var sx in new[] { -1f, 1f })
        {
            var grow = inflate + 0.002f;
            Shapes.Ellipsoid(torso, new Vector3(sx * 0.062f, 1.245f, 0.052f), new Vector3(0.056f + grow, 0.05f + grow, 0.05f + grow), Quaternion.Identity,
                _ => Weights.Blend("Spine", "Chest", 0.85f), Color.White, 14, 10, keep: p => p.Z > 0.03f && p.Y < top - 0.01f);
        }

        torso.Paint(0, p => look.No switch
        {
            5 => p.Y > top - 0.03f || MathF.Abs(p.Y - 1.06f) < 0.015f ? look.Accent : look.Main,
            6 => p.Y > top - 0.03f ? look.Accent : p.Y < bottom + 0.03f ? look.Dark : look.Cloth(p),
            1 => p.Y > top - 0.02f || p.Y < bottom + 0.025f ? look.Dark : look.Cloth(p),
            _ => look.Cloth(p),
        });
        if (look.No == 6)
        {
            // The zip: a cord down the front, on the cloth, bending with the torso as the cloth does.
            var zip = new List<Ring>();
            for (var y = bottom + 0.01f; y <= top - 0.02f; y += 0.02f)
            {
                zip.Add(new Ring(BodyBuilder.TorsoSurface(0f, y, front: true, inflate + 0.002f), Vector3.UnitY, 0.007f, BodyBuilder.TorsoWeightAt(y)) { Color = look.Accent });
            }

            Shapes.Loft(torso, zip, 8);
        }

        var pieces = new List<(string, MeshData)> { ("Torso", torso) };
        if (sleeve > 0f)
        {
            foreach (var (side, body) in new[] { ("L", "ArmLeft"), ("R", "ArmRight") })
            {
                var arm = new MeshData();
                var rings = BodyBuilder.ArmRings(side, inflate * 0.9f, sleeve, s => puff * MathF.Sin(MathF.PI * Math.Clamp(s / sleeve, 0f, 1f)));
                Shapes.Loft(arm, rings, LimbColumns, capStart: true, capEnd: false);
                var shoulder = Skeleton.Get("UpperArm" + side).Position;
                var length = Vector3.Distance(shoulder, rings[^1].Centre);
                arm.Paint(0, p => Vector3.Distance(p, shoulder) > length - 0.03f ? (look.No == 6 ? look.Accent : look.Dark) : look.Cloth(p));
                pieces.Add((body, arm));
            }
        }

        return pieces;
    }

    private static List<(string, MeshData)> Pants(SuitLook look)
    {
        if (look.No == 5)
        {
            return [("Torso", Skirt(look))];
        }

        var (end, inflate, flare) = PantsCut(look.No);
        var waist = new MeshData();
        Shapes.Loft(waist, BodyBuilder.TorsoRings(0.8f, PantsWaist, inflate, TorsoStep), ClothColumns, capStart: true, capEnd: false, BodyBuilder.TorsoWeights);
        waist.Paint(0, p => p.Y > 1.005f ? look.Dark : look.Cloth(p));
        var pieces = new List<(string, MeshData)> { ("Torso", waist) };
        foreach (var (side, body) in new[] { ("L", "LegL"), ("R", "LegR") })
        {
            var leg = new MeshData();
            var x = Skeleton.Get("UpperLeg" + side).Position.X;
            Shapes.Loft(leg, BodyBuilder.LegRings(side, inflate, end, 0f, s => flare * s), LimbColumns, capStart: false, capEnd: false);
            var ankle = Skeleton.Get("Foot" + side).Position.Y;
            leg.Paint(0, p => look.No switch
            {
                6 => p.Y < ankle + 0.06f ? look.Accent : look.Cloth(p),
                1 => MathF.Abs(p.X) > MathF.Abs(x) + 0.06f ? look.Accent : look.Main,
                _ => look.Cloth(p),
            });
            pieces.Add((body, leg));
        }

        return pieces;
    }

    /// <summary>An A-line skirt from the waist to above the knee; its lower rim follows the thighs so a stride never pierces it.</summary>
    private static MeshData Skirt(SuitLook look)
    {
        var m = new MeshData();
        var rings = new List<Ring>();
        const float waist = 1.03f;
        const float hem = 0.56f;
        for (var i = 0; i <= 20; i++)
        {
            var y = waist + ((hem - waist) * i / 20f);
            var fit = Math.Max(y, 0.88f);
            var flare = 0.09f * Smooth((0.95f - y) / 0.4f);
            var probe = BodyBuilder.TorsoRings(fit, fit + 0.01f, 0.014f)[0];
            rings.Add(probe with
            {
                Centre = new Vector3(0f, y, probe.Centre.Z),
                Rx = probe.Rx + flare + (y < 0.88f ? 0.012f : 0f),
                RzFront = probe.RzFront + flare + 0.03f,
                RzBack = probe.RzBack + flare,
                Weights = BodyBuilder.TorsoWeightAt(Math.Max(y, 0.94f)),
            });
        }

        Shapes.Loft(m, rings, SkirtColumns, capStart: false, capEnd: false, (p, w) =>
        {
            var k = Smooth((0.97f - p.Y) / 0.3f) * Math.Clamp(MathF.Abs(p.X) / 0.06f, 0f, 1f) * 0.92f;
            return Weights.Mix(w, Weights.One(p.X < 0f ? "UpperLegL" : "UpperLegR"), k);
        });
        m.Paint(0, p => p.Y > waist - 0.03f || p.Y < hem + 0.035f ? look.Accent : look.Main);
        return m;
    }

    private static List<(string, MeshData)> Shoes(SuitLook look)
    {
        var pieces = new List<(string, MeshData)>();
        foreach (var (side, body) in new[] { ("L", "ShoesL"), ("R", "ShoesR") })
        {
            var m = new MeshData();
            var foot = Skeleton.Get("Foot" + side).Position;
            var w = Weights.One("Foot" + side);
            switch (look.No)
            {
                case 5:
                    Shapes.Loft(m, BodyBuilder.FootRings(side, 0.009f, 0.006f), LimbColumns);
                    m.Paint(0, p => p.Z > 0.12f || p.Z < -0.055f ? look.Accent : look.Main);
                    break;
                case 6:
                    Shapes.Loft(m, BodyBuilder.FootRings(side, 0.015f, 0.016f), LimbColumns);
                    Shapes.Loft(m, BodyBuilder.LegRings(side, 0.017f, 2f, BootTop), LimbColumns, capStart: false, capEnd: false);
                    m.Paint(0, p => p.Y < 0.02f || p.Y > 0.3f ? look.Accent : look.Dark);
                    break;
                case 3:
                    Shapes.Loft(m, BodyBuilder.FootRings(side, 0.03f, 0.03f), LimbColumns);
                    Shapes.Ellipsoid(m, new Vector3(foot.X, 0.045f, 0.18f), new Vector3(0.062f, 0.048f, 0.065f), Quaternion.Identity, _ => w, Color.White);
                    m.Paint(0, p => p.Z > 0.13f ? look.Main : look.Accent);
                    break;
                default:
                    Shapes.Loft(m, BodyBuilder.FootRings(side, 0.012f, 0.016f), LimbColumns);
                    m.Paint(0, p => p.Y < 0.02f ? look.Dark : MathF.Abs(p.Z - 0.03f) < 0.025f ? look.Main : look.Accent);
                    break;
            }

            pieces.Add((body, m));
        }

        return pieces;
    }

    private static MeshData Hat(SuitLook look)
    {
        var m = new MeshData();
        var head = Weights.One("Head");
        var cap = BodyBuilder.s_headCentre + new Vector3(0f, 0.012f, -0.008f);
        var hair = BodyBuilder.s_headRadii + new Vector3(0.013f, 0.012f, 0.016f);
        switch (look.No)
        {
            case 5:
                Shapes.Ellipsoid(m, cap, hair + new Vector3(0.014f), Quaternion.Identity, _ => head, look.Main, 20, 12, keep: p => p.Y > 1.66f);
                Shapes.Ellipsoid(m, new Vector3(0f, 1.665f, -0.005f), new Vector3(0.27f, 0.012f, 0.26f), Quaternion.Identity, _ => head, look.Main, 28, 8);
                CostumeShapes.Torus(m, new Vector3(0f, 1.685f, -0.006f), Vector3.UnitY, 0.122f, 0.013f, head, look.Accent, 24, 1.06f);
                break;
            case 6:
                var dome = hair + new Vector3(0.017f);
                Shapes.Ellipsoid(m, cap + new Vector3(0f, 0.01f, 0f), dome, Quaternion.Identity, _ => head, look.Accent, 20, 12, keep: p => p.Y > 1.625f);

                // The cuff hugs the dome's rim all the way round, front included.
                CostumeShapes.Torus(m, new Vector3(0f, 1.632f, cap.Z), Vector3.UnitY, dome.X, 0.016f, head, look.Dark, 28, dome.Z / dome.X);
                Shapes.Ellipsoid(m, new Vector3(0f, 1.785f, -0.012f), new Vector3(0.038f), Quaternion.Identity, _ => head, look.Main, 12, 8);
                break;
            case 2:
                CostumeShapes.Tube(m, [new Vector3(0f, 1.7f, -0.01f), new Vector3(0f, 1.83f, -0.01f), new Vector3(0f, 1.96f, -0.01f)], 0.09f, head, Color.White,
                    columns: 20);
                Shapes.Ellipsoid(m, new Vector3(0f, 1.705f, -0.01f), new Vector3(0.17f, 0.014f, 0.16f), Quaternion.Identity, _ => head, Color.White, 24, 8);
                m.Paint(0, look.Cloth);
                break;
            default:
                Shapes.Ellipsoid(m, cap, hair + new Vector3(0.012f), Quaternion.Identity, _ => head, look.Main, 20, 12, keep: p => p.Y > 1.645f);
                CostumeShapes.Blob(m, new Vector3(0f, 1.672f, 0.15f), new Vector3(0.088f, 0.009f, 0.065f), Euler.ToQuaternion(-10f, 0f, 0f), head, look.Dark, 0.3f);
                Shapes.Ellipsoid(m, new Vector3(0f, 1.757f, -0.005f), new Vector3(0.016f, 0.01f, 0.016f), Quaternion.Identity, _ => head, look.Accent, 8, 6);
                break;
        }

        return m;
    }

    private static MeshData Glasses(SuitLook look)
    {
        var m = new MeshData();
        var head = Weights.One("Head");
        var (apart, radius, wire, frame, lens, squash) = look.No switch
        {
            5 => (0.037f, 0.029f, 0.0045f, look.Accent, look.Main, 0.7f),
            6 => (0.037f, 0.03f, 0.005f, look.Dark, Shapes.Hex("#1B1B26"), 0.72f),
            4 => (0.052f, 0.045f, 0.01f, look.Accent, look.Main, 1f),
            _ => (0.036f, 0.028f, 0.004f, Color.White, Color.Lerp(Color.White, look.Main, 0.6f), 1f),
        };
        var y = 1.598f;
        var z = BodyBuilder.HeadSurfaceZ(apart, y) + 0.018f;
        foreach (var sx in new[] { -1f, 1f })
        {
            var c = new Vector3(sx * apart, y, z);
            if (look.No == 6)
            {
                CostumeShapes.Blob(m, c, new Vector3(radius + 0.004f, radius * squash, 0.006f), Quaternion.Identity, head, lens, 0.75f);
            }
            else
            {
                CostumeShapes.Torus(m, c, Vector3.UnitZ, radius, wire, head, frame, 20, squash);
                Shapes.Ellipsoid(m, c - new Vector3(0f, 0f, 0.002f), new Vector3(radius, radius * squash, 0.003f), Quaternion.Identity, _ => head, lens, 14, 6);
            }

            if (look.No == 5)
            {
                // The raised outer corner that makes a cat-eye.
                CostumeShapes.Tube(m, [c + new Vector3(sx * radius * 0.6f, radius * 0.55f, 0f), c + new Vector3(sx * (radius + 0.014f), radius + 0.006f, -0.002f)],
                    wire * 1.4f, head, frame);
            }

            var ear = new Vector3(sx * 0.104f, 1.602f, -0.01f);
            CostumeShapes.Tube(m, [c + new Vector3(sx * radius, 0f, -0.004f), new Vector3(sx * 0.1f, 1.602f, z - 0.05f), ear], wire, head, frame);
        }

        CostumeShapes.Tube(m, [new Vector3(-apart + radius * 0.9f, y + 0.004f, z), new Vector3(0f, y + 0.01f, z + 0.004f), new Vector3(apart - radius * 0.9f, y + 0.004f, z)],
            wire, head, frame);
        return m;
    }

    private static MeshData Earrings(SuitLook look)
    {
        var m = new MeshData();
        var head = Weights.One("Head");
        foreach (var sx in new[] { -1f, 1f })
        {
            // Below the side locks of her hair, so they show from the front as well as from behind.
            var lobe = new Vector3(sx * 0.113f, 1.525f, -0.01f);
            switch (look.No)
            {
                case 5:
                    Shapes.Ellipsoid(m, lobe, new Vector3(0.008f), Quaternion.Identity, _ => head, look.Accent, 8, 6);
                    CostumeShapes.Tube(m, [lobe, lobe - new Vector3(0f, 0.022f, 0f)], 0.0025f, head, look.Accent);
                    Shapes.Ellipsoid(m, lobe - new Vector3(0f, 0.042f, 0f), new Vector3(0.011f, 0.02f, 0.011f), Quaternion.Identity, _ => head, look.Main, 10, 8);
                    break;
                case 6:
                    Shapes.Ellipsoid(m, lobe, new Vector3(0.013f), Quaternion.Identity, _ => head, look.Accent, 10, 8);
                    CostumeShapes.Torus(m, lobe - new Vector3(0f, 0.022f, 0f), Vector3.UnitX, 0.01f, 0.0035f, head, look.Dark, 12);
                    break;
                default:
                    CostumeShapes.Torus(m, lobe - new Vector3(0f, 0.026f, 0f), Vector3.UnitX, 0.026f, 0.0045f, head, look.Main, 20);
                    break;
            }
        }

        return m;
    }

    /// <summary>A bag hanging from the right hand's grip, its wide side to the front, clear of the thigh.</summary>
    private static MeshData Bag(SuitLook look)
    {
        var m = new MeshData();
        var hand = Weights.One("HandR");
        var wrist = Skeleton.Get("HandR").Position;
        var grip = wrist + (Vector3.Normalize(wrist - Skeleton.Get("LowerArmR").Position) * 0.075f);
        var (half, box, bodyColour) = look.No switch
        {
            5 => (new Vector3(0.072f, 0.055f, 0.026f), 0.8f, look.Main),
            6 => (new Vector3(0.078f, 0.09f, 0.03f), 0.85f, look.Accent),
            4 => (new Vector3(0.1f, 0.1f, 0.06f), 0.9f, look.Main),
            _ => (new Vector3(0.085f, 0.052f, 0.048f), 0.25f, look.Main),
        };
        var drop = look.No == 6 ? 0.1f : 0.07f;
        var centre = new Vector3(grip.X + 0.02f, grip.Y - drop - half.Y, grip.Z);
        CostumeShapes.Blob(m, centre, half, Quaternion.Identity, hand, bodyColour, box);
        if (look.No is 1 or 4)
        {
            m.Paint(0, look.Cloth);
        }
        else if (look.No == 6)
        {
            m.Paint(0, p => MathF.Abs(p.Y - centre.Y) < 0.015f ? look.Dark : look.Accent);
        }

        var strap = look.No == 5 ? look.Accent : look.Dark;
        var topY = centre.Y + (half.Y * 0.9f);
        CostumeShapes.Tube(m, [new Vector3(centre.X - (half.X * 0.6f), topY, centre.Z), grip + new Vector3(0f, 0.012f, 0f), new Vector3(centre.X + (half.X * 0.6f), topY, centre.Z)],
            0.006f, hand, strap);
        if (look.No == 5)
        {
            Shapes.Ellipsoid(m, centre + new Vector3(0f, half.Y * 0.4f, half.Z + 0.003f), new Vector3(0.012f, 0.009f, 0.006f), Quaternion.Identity, _ => hand, look.Accent, 8, 6);
        }

        return m;
    }

    private static MeshData Bangle(SuitLook look)
    {
        var m = new MeshData();
        var elbow = Skeleton.Get("LowerArmL").Position;
        var wrist = Skeleton.Get("HandL").Position;
        var axis = wrist - elbow;
        var forearm = Weights.One("LowerArmL");
        var at = Vector3.Lerp(elbow, wrist, 0.78f);
        switch (look.No)
        {
            case 5:
                CostumeShapes.Torus(m, at, axis, 0.034f, 0.005f, forearm, look.Accent, 20);
                CostumeShapes.Torus(m, Vector3.Lerp(elbow, wrist, 0.7f), axis, 0.036f, 0.004f, forearm, look.Accent, 20);
                break;
            case 6:
                CostumeShapes.Torus(m, at, axis, 0.038f, 0.011f, forearm, look.Dark, 20);
                break;
            default:
                CostumeShapes.Tube(m, [Vector3.Lerp(elbow, wrist, 0.66f), Vector3.Lerp(elbow, wrist, 0.72f), Vector3.Lerp(elbow, wrist, 0.76f), Vector3.Lerp(elbow, wrist, 0.82f)], 0.037f, forearm, look.Accent, columns: 16);
                m.Paint(0, p => MathF.Abs(Vector3.Dot(p - Vector3.Lerp(elbow, wrist, 0.74f), Vector3.Normalize(axis))) < 0.012f ? look.Main : look.Accent);
                break;
        }

        return m;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
