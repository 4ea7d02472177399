/*
 * Builds the heroine's animation clips as poses on named bones, for a caller that enumerates All.
 * Looping motions give Cycle a function of a phase p in radians, while one-shot actions and show
 * poses place whole poses at set times with Key. Pose calls chain and change the pose they are
 * made on, so a pose needed again in altered form is copied first. RunPose serves both the run and
 * the two ends of the hit.
 */
namespace HeroineGen;

/// <summary>
/// The heroine's clips. Bend signs (rest rotations are identity): x &lt; 0 swings a limb forward, a knee
/// bends with x &gt; 0 and an elbow with x &lt; 0; a left arm rises sideways with z &lt; 0 (the right with z &gt; 0,
/// <see cref="Pose.Both"/> mirrors); a positive x on the spine or head leans forward.
/// </summary>
internal static class HeroineClips
{
    /// <summary>
    /// An iterator: each clip is built when the caller reaches it, and built again on a second
    /// enumeration. The show and dance names have to match the strings in HeroineNames.
    /// </summary>
    public static IEnumerable<ClipPlan> All()
    {
        yield return Idle();
        yield return Run();
        yield return Show(1, HandsOnHips(new Pose()).Bend("Hips", 0, 0, 6).Move(0.02f, 0, 0).Bend("Spine", 0, 0, -4).Bend("Head", 4, 0, -9)
            .Bend("UpperLegR", 0, 0, 6).Bend("LowerLegL", 10), p => p.Bend("Head", 0, 0, 3).Bend("Hips", 0, 0, -1.5f));
        yield return Show(2, new Pose().Bend("UpperArmR", -8, 0, 152).Bend("LowerArmR", -10, 0, -12).Bend("HandR", 0, 0, -10)
            .Bend("UpperArmL", 10, 0, -45).Bend("LowerArmL", -20, 0, 100).Bend("Chest", -6, 10).Bend("Head", -12, 8)
            .Bend("UpperLegL", -10).Bend("LowerLegL", 16), p => p.Bend("UpperArmR", 0, 0, 6).Bend("Chest", 0, 4));
        yield return Show(3, new Pose().Bend("UpperArmR", 35, 0, 112).Bend("LowerArmR", 0, 0, 108).Bend("UpperArmL", 0, 0, -10).Bend("LowerArmL", -15)
            .Bend("Hips", 0, 0, -6).Move(-0.02f, 0, 0).Bend("Spine", 0, 0, 6).Bend("Head", 0, -6, 9)
            .Bend("UpperLegL", -12).Bend("LowerLegL", 28).Bend("FootL", 10), p => p.Bend("Hips", 0, 4).Bend("Head", 0, 0, -3));
        // Both takes the left side's signs, so z = 16 turns the arms inwards while the elbows fold
        // 118 to raise the hands.
        yield return Show(4, new Pose().Both("UpperArm", -30, 0, 16).Both("LowerArm", -118, 0, 38).Both("Hand", 10).Bend("Head", 4, 0, 12).Bend("Chest", 5)
            .Bend("UpperLegR", 8).Bend("LowerLegR", 65).Bend("FootR", 20), p => p.Bend("Head", 0, 0, -6).Bend("Chest", 0, 5));
        // Ta-da: arms up in a wide V with soft elbows and flicked wrists, weight on one hip. Arms held
        // level would read as a rig's rest pose, not as a flourish.
        yield return Show(5, new Pose().Both("UpperArm", -14, 0, -122).Both("LowerArm", -12, 0, 14).Both("Hand", 0, 0, -22)
            .Bend("Chest", -8, 0, 4).Bend("Head", -10, 0, -6).Bend("Hips", 0, 0, -6).Move(-0.02f, -0.01f, 0)
            .Bend("UpperLegR", -6, 0, 4).Bend("LowerLegR", 24).Bend("FootR", 12), p => p.Both("UpperArm", 0, 0, 8).Bend("Chest", -2).Bend("Hips", 0, 0, 2));
        yield return Cry();
        yield return Dance1();
        yield return Dance2();
        yield return Dance3();
        yield return PickUp();
        yield return Hit();
        yield return Dress();
    }

    private static ClipPlan Idle() => new ClipPlan("Idle", 3f, loop: true).Cycle(6, p =>
    {
        // With s from -1 to 1 the knees stay between 1 and 7, so neither bends backwards. The
        // head's roll is a radian out of step with the rest.
        var s = MathF.Sin(p);
        return new Pose().Bend("Chest", 2f * s).Bend("Spine", -1f * s).Bend("Head", -1.5f * s, 0, 2f * MathF.Sin(p + 1f))
            .Both("UpperArm", 2f, 0, -2f - (2f * s)).Both("LowerArm", -12f - (3f * s))
            .Bend("Hips", 0, 0, 1.5f * s).Move(0.008f * s, -0.004f * (1 + s), 0).Bend("LowerLegL", 4f + (3f * s)).Bend("LowerLegR", 4f - (3f * s));
    });

    /// <summary>The run pose at a phase: legs and arms swing opposite, knees fold on the way forward, the hips dip at each footfall.</summary>
    private static Pose RunPose(float p)
    {
        // At p = 0 the thighs pass each other with the left knee folded to 90 and the right at 22;
        // at p = π/2 the left thigh is 38 forward and both knees are at 56. The yaws 8, -6, -4 and
        // 4 add up to 2, so the head keeps facing ahead.
        var s = MathF.Sin(p);
        var c = MathF.Cos(p);
        return new Pose()
            .Bend("UpperLegL", -38f * s).Bend("UpperLegR", 38f * s)
            .Bend("LowerLegL", 22f + (34f * (1f + c))).Bend("LowerLegR", 22f + (34f * (1f - c)))
            .Bend("FootL", -10f * s).Bend("FootR", 10f * s)
            .Bend("UpperArmL", 32f * s, 0, 4).Bend("UpperArmR", -32f * s, 0, -4)
            .Bend("LowerArmL", -78f - (14f * s)).Bend("LowerArmR", -78f + (14f * s))
            .Bend("Hips", 2f, 8f * s).Bend("Spine", 4f, -6f * s).Bend("Chest", 6f, -4f * s).Bend("Head", -6f, 4f * s)
            .Move(0, -0.015f - (0.015f * MathF.Cos(2f * p)), 0);
    }

    private static ClipPlan Run() => new ClipPlan("Run", 0.66f, loop: true).Cycle(8, RunPose);

    /// <summary>
    /// The upper arm goes 45 out and the forearm turns 100 back in, towards the waist. Show 2 and
    /// Dance2 repeat the left arm's numbers inline, so a change here does not reach them.
    /// </summary>
    private static Pose HandsOnHips(Pose p) =>
        p.Both("UpperArm", 10, 0, -45).Both("LowerArm", -20, 0, 100).Both("Hand", 0, 0, 15);

    /// <summary>A held pose with a slow sway, so the judges' pause does not freeze her.</summary>
    private static ClipPlan Show(int n, Pose pose, Action<Pose> sway)
    {
        // The sway returns nothing and works by changing the pose it is given; without the copy,
        // key 0 would move too. The last key repeats the first so the loop closes without a jump.
        var mid = pose.Copy().With(sway);
        return new ClipPlan("Show" + n, 2.5f, loop: true).Key(0, pose).Key(1.25f, mid).Key(2.5f, pose.Copy());
    }

    private static ClipPlan Cry() => new ClipPlan("Cry", 1.2f, loop: true).Cycle(6, p =>
    {
        // Twice the phase gives two sobs for each slow roll of the head.
        var sob = MathF.Sin(2f * p);
        return new Pose().Both("UpperArm", -32f, 0, 14).Both("LowerArm", -138f).Both("Hand", -10)
            .Bend("Chest", 12f + (3f * sob)).Bend("Spine", 6).Bend("Neck", 8).Bend("Head", 18f + (3f * sob), 0, 4f * MathF.Sin(p))
            .Both("Shoulder", 0, 0, 3f * sob).Both("UpperLeg", -6, 0, 3).Both("LowerLeg", 12).Move(0, -0.012f, 0);
    });

    private static ClipPlan Dance1() => new ClipPlan("Dance1", 1f, loop: true).Cycle(8, p =>
    {
        // The rolls 6, -8, -4 and 6 cancel, so the head stays upright over swinging hips. Max(0,
        // ±s) bends one knee at a time: at s = 1 the left is at 24 and the right at 8.
        var s = MathF.Sin(p);
        return new Pose().Move(0.05f * s, -0.02f - (0.015f * MathF.Cos(2f * p)), 0).Bend("Hips", 0, 0, 6f * s)
            .Bend("Spine", 0, 0, -8f * s).Bend("Chest", 0, 0, -4f * s).Bend("Head", 0, 0, 6f * s)
            .Bend("UpperArmL", 0, 0, -150f + (16f * s)).Bend("UpperArmR", 0, 0, 150f + (16f * s))
            .Both("LowerArm", 0, 0, -22f).Both("Hand", 0, 0, -10f * s)
            .Bend("UpperLegL", -8f * MathF.Max(0, s)).Bend("LowerLegL", 8f + (16f * MathF.Max(0, s)))
            .Bend("UpperLegR", -8f * MathF.Max(0, -s)).Bend("LowerLegR", 8f + (16f * MathF.Max(0, -s)));
    });

    private static ClipPlan Dance2() => new ClipPlan("Dance2", 1f, loop: true).Cycle(8, p =>
    {
        var s = MathF.Sin(p);
        // Runs 0, 1, 0, 1, 0 over one turn of p, giving two dips. Thigh -20, knee 40 and foot -20
        // sum to zero, which keeps the soles level at every depth.
        var down = (1f - MathF.Cos(2f * p)) * 0.5f;
        return new Pose().Move(0, -0.045f * down, 0).Both("UpperLeg", -20f * down).Both("LowerLeg", 40f * down).Both("Foot", -20f * down)
            .Bend("UpperArmR", -15f - (15f * MathF.Cos(p)), 0, 60f + (85f * s)).Bend("LowerArmR", -10)
            .Bend("UpperArmL", 10, 0, -45).Bend("LowerArmL", -20, 0, 100)
            .Bend("Chest", 0, 10f * s).Bend("Head", 6f * down, 8f * s);
    });

    private static ClipPlan Dance3() => new ClipPlan("Dance3", 0.8f, loop: true).Cycle(8, p =>
    {
        var s = MathF.Sin(p);
        // The feet turn 22 against the hips' 25, so they stay almost in place during the twist,
        // and the spine, chest and head yaws leave the face turning only 3.
        return new Pose().Move(0, -0.04f, 0).Bend("Hips", 0, 25f * s).Bend("Spine", 0, -10f * s).Bend("Chest", 0, -28f * s).Bend("Head", 0, 16f * s)
            .Bend("UpperArmL", -20f + (25f * s), 0, -20).Bend("UpperArmR", -20f - (25f * s), 0, 20).Both("LowerArm", -90)
            .Both("UpperLeg", -15).Both("LowerLeg", 30).Bend("FootL", 0, -22f * s).Bend("FootR", 0, -22f * s);
    });

    private static ClipPlan PickUp()
    {
        // Hips 15, thigh -75, knee 95 and foot -35 sum to zero, so the feet stay flat in the
        // crouch. Change one and another must make up for it.
        var crouch = new Pose().Move(0, -0.27f, -0.1f).Bend("Hips", 15).Bend("Spine", 20).Bend("Chest", 15).Bend("Head", -25)
            .Both("UpperLeg", -75).Both("LowerLeg", 95).Both("Foot", -35).Both("UpperArm", -50, 0, 6).Both("LowerArm", -15);
        var grab = crouch.Copy().Both("UpperArm", -10).Both("Hand", 15);
        var lift = new Pose().Both("UpperArm", -150, 0, 10).Both("LowerArm", -20).Bend("Chest", -4);
        var proud = new Pose().Both("UpperArm", -168, 0, 12).Both("LowerArm", -24).Bend("Chest", -8).Bend("Head", -10).Move(0, 0.01f, 0);
        // Does not loop, and ends with the arms still overhead rather than back at rest.
        return new ClipPlan("PickUp", 1.8f, loop: false).Key(0, new Pose()).Key(0.5f, crouch).Key(0.85f, grab).Key(1.3f, lift).Key(1.8f, proud);
    }

    private static ClipPlan Hit()
    {
        var jolt = new Pose().Bend("Chest", -18).Bend("Spine", -10).Bend("Head", -22).Both("UpperArm", -20, 0, -50).Both("LowerArm", -30).Move(0, -0.02f, -0.05f);
        var lurch = new Pose().Bend("Chest", 14).Bend("Spine", 6).Bend("Head", 12).Both("UpperArm", -10, 0, -28).Both("LowerArm", -50)
            .Both("UpperLeg", -15).Both("LowerLeg", 30).Move(0, -0.045f, 0.02f);
        // Starting and ending on the run's pose at phase 0 lets the hit join the run; between them
        // she is thrown back, then lurches forward.
        return new ClipPlan("Hit", 0.6f, loop: false).Key(0, RunPose(0)).Key(0.12f, jolt).Key(0.35f, lurch).Key(0.6f, RunPose(0));
    }

    private static ClipPlan Dress()
    {
        // The arms factor scales the arm lift, the rise on the toes and the matching 0.02 lift of
        // the body together, so 0 is plain standing at the given yaw.
        Pose Spin(float yaw, float arms) => new Pose().Bend("Hips", 0, yaw).Move(0, 0.02f * arms, 0).Both("Foot", 20f * arms)
            .Bend("UpperArmL", 0, 0, -70f * arms).Bend("UpperArmR", 0, 0, 150f * arms).Bend("LowerArmR", 0, 0, -15f * arms).Bend("Head", -6f * arms);
        // Yaw keys are at most 120 apart, which leaves the direction of turn unambiguous. The full
        // 360 is reached at 0.88, so only the arms and heels come down after it.
        return new ClipPlan("Dress", 1f, loop: false)
            .Key(0, Spin(0, 0)).Key(0.2f, Spin(60, 1)).Key(0.45f, Spin(180, 1)).Key(0.7f, Spin(300, 1)).Key(0.88f, Spin(360, 0.4f)).Key(1f, Spin(360, 0));
    }
}
