/*
 * Builds the clips for a judge's idle and three verdicts, each pose layered on a fresh Seated
 * pose, so bends given here add to the seated ones. JudgeFiles writes each clip to a file named
 * after it, and its controller refers to the same names, so a rename must be made in both places.
 */
namespace HeroineGen;

/// <summary>
/// The judges' clips, all seated: thighs forward and shins down, forearms on the table. Bend signs as in
/// <see cref="HeroineClips"/>.
/// </summary>
internal static class JudgeClips
{
    public static IEnumerable<ClipPlan> All()
    {
        yield return Idle();
        yield return Pass();
        yield return No1();
        yield return No2();
    }

    /// <summary>Sitting upright with the forearms resting forward.</summary>
    public static Pose Seated() => new Pose()
        .Both("UpperLeg", -88f, 0, -3f).Both("LowerLeg", 86f).Both("Foot", 2f)
        .Both("UpperArm", -38f, 0, 10f).Both("LowerArm", -58f, 0, -8f).Bend("Spine", 3f).Bend("Chest", 2f);

    private static ClipPlan Idle() => new ClipPlan("JudgeIdle", 4f, loop: true).Cycle(8, p =>
    {
        // The half-rate sine goes from 0 up to 1 and back over a phase of 0 to 2π, so the glance
        // goes to one side and meets itself at the loop.
        var s = MathF.Sin(p);
        return Seated().Bend("Chest", 1.5f * s).Bend("Head", -2f * MathF.Sin(p + 1f), 10f * MathF.Sin(p * 0.5f), 2f * s)
            .Both("LowerArm", -3f * s);
    });

    private static ClipPlan Pass()
    {
        Pose Cheer(float lift) => Seated().Both("UpperArm", -125f * lift, 0, 22f * lift).Both("LowerArm", 30f * lift)
            .Bend("Chest", -6f * lift).Bend("Head", -10f * lift);
        // A larger z brings the arms inwards: with Seated's 10 added, open = 1 gives 4 and open =
        // 0 gives 20, where the hands meet.
        Pose Clap(float open) => Seated().Both("UpperArm", -72f, 0, 10f - (16f * open)).Both("LowerArm", -35f, 0, 0).Both("Hand", 0, 0, 10f).Bend("Head", -6f);
        return new ClipPlan("JudgePass", 1.6f, loop: false)
            .Key(0f, Seated()).Key(0.25f, Cheer(1f)).Key(0.5f, Cheer(0.85f)).Key(0.7f, Cheer(1f))
            .Key(0.95f, Clap(1f)).Key(1.1f, Clap(0f)).Key(1.25f, Clap(1f)).Key(1.4f, Clap(0f)).Key(1.6f, Seated());
    }

    private static ClipPlan No1()
    {
        // A head shake with a wagging finger.
        Pose Wag(float side) => Seated().Bend("UpperArmR", -70f, 0, 18f).Bend("LowerArmR", -95f).Bend("HandR", 0, 0, 22f * side)
            .Bend("Head", 4f, 24f * side, 0).Bend("Chest", 0, 4f * side);
        // The sign flips every 0.22 and the last swing shrinks to 0.6, so the shake dies down
        // before she sits back.
        return new ClipPlan("JudgeNo1", 1.4f, loop: false)
            .Key(0f, Seated()).Key(0.2f, Wag(1f)).Key(0.42f, Wag(-1f)).Key(0.64f, Wag(1f)).Key(0.86f, Wag(-1f)).Key(1.06f, Wag(0.6f)).Key(1.4f, Seated());
    }

    private static ClipPlan No2()
    {
        // Arms folded, leaning back and looking away.
        var folded = Seated().Both("UpperArm", -30f, 75f, 12f).Both("LowerArm", -105f)
            .Bend("Spine", -9f).Bend("Chest", -5f).Bend("Head", -6f, 26f, 10f);
        // Bend changes its pose in place, so the head's extra 6 goes on a copy. The clip ends
        // still folded; the controller's transition blends back to Idle.
        return new ClipPlan("JudgeNo2", 1.5f, loop: false)
            .Key(0f, Seated()).Key(0.35f, folded).Key(1.2f, folded.Copy().Bend("Head", 0, 6f, 0)).Key(1.5f, folded.Copy());
    }
}
