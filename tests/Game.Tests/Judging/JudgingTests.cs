/*
 * Checks the judging phase on the real level: how many pieces of a suit give which multiple, which
 * slot each judge rates, when verdict and light appear, and whether the level goes on to the bonus
 * run or fails. The tests dress the runner through GameHarness, run to the Judging phase and watch
 * the seats of MarkProcedure from there. Times are measured from the moment that phase is reached.
 * The last two tests look at the judges' meshes instead: their batching, triangle counts and
 * coarser versions.
 */
using Cfg;
using Game.Tests.Support;
using Platform.Core;
using Runwear;

namespace Game.Tests.Judging;

/// <summary>The judges on the real level: the multiple, who rates which slot, the verdicts' timing and the decision.</summary>
public sealed class JudgingTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read afresh from the static procedure on each use, so it is valid only once the harness has
    /// brought up the level.
    /// </summary>
    private static IReadOnlyList<MarkSeat> Seats => GameEntry.MarkProcedure!.Seats;

    /// <summary>
    /// The multiple is 1 up to one piece, 5 for two and 10 from three upwards; more pieces add
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    [InlineData(5, 10)]
    public void The_multiple_grows_with_the_suit(int suitCount, int multiple)
    {
        // The result is not returned but left in the static GameEntry.RewardMultiple, which the
        // other tests read as well.
        MarkProcedure.CaculateMultiple(suitCount);
        Assert.Equal(multiple, GameEntry.RewardMultiple);
    }

    /// <summary>
    /// Values outside the known slots have no base name, so only the suffix remains.
    /// </summary>
    [Theory]
    [InlineData(CostumeType.Earrings, MarkSeat.LightState.Normal, "Mark_Earings_Off")]
    [InlineData(CostumeType.Hat, MarkSeat.LightState.Pass, "Mark_Hat_On")]
    [InlineData(CostumeType.Shooes, MarkSeat.LightState.No, "Mark_Shooes_Red")]
    [InlineData((CostumeType)0, MarkSeat.LightState.No, "_Red")]
    [InlineData((CostumeType)9, MarkSeat.LightState.Pass, "_On")]
    public void Flag_names_are_the_slots_base_name_and_the_lights_suffix(CostumeType slot, MarkSeat.LightState light, string name) =>
        Assert.Equal(name, MarkSeat.GetMarkFlagName(slot, light));

    /// <summary>
    /// The hundreds of a costume number are its suit and the rest its slot, so 503 is the Shooes
    /// piece of suit 5. In the expected text the seats stand in order, with + for a fitting slot
    /// and - for a failing one.
    /// </summary>
    public static TheoryData<int[], int, string> Panels => new()
    {
        // Four matching slots, bought high to low: the three lowest, all passes.
        { [104, 103, 102, 101], 10, "Clothes+ Pants+ Shooes+" },
        // Two of suit 5 around a stray: the suit in slot order, then the stray as a fail.
        { [503, 104, 501], 5, "Clothes+ Shooes+ Hat-" },
        // One piece of a suit that never counts: that slot fails, then the two lowest unworn slots.
        { [204], 1, "Hat- Clothes- Pants-" },
        // Nothing worn: the three lowest slots, all fails.
        { [], 1, "Clothes- Pants- Shooes-" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Each_judge_rates_one_slot_shown_on_her_flag(int[] worn, int multiple, string expected)
    {
        // She starts with nothing and puts the pieces on one by one in the listed order, so the
        // result has to be independent of the order of purchase.
        _game.StartDressed([]);
        foreach (var no in worn)
        {
            // Integer division yields the suit: 104 / 100 is 1.
            LevelPlay.Major.Equip(no, no / 100);
        }

        _game.RunToPhase(LevelPhase.Judging);
        Assert.Equal(multiple, GameEntry.RewardMultiple);
        var shown = string.Join(' ', Seats.Select(s => s.CostumeType + (s.IsFit ? "+" : "-")));
        Assert.Equal(expected, shown);
        foreach (var seat in Seats)
        {
            Assert.Equal(MarkSeat.GetMarkFlagName(seat.CostumeType, MarkSeat.LightState.Normal), seat.Flag?.Name);
            // On entering the phase the flags already name their slots, but no light may give the
            // verdict away yet.
            Assert.Equal(MarkSeat.LightState.Normal, seat.Light);
        }
    }

    [Fact]
    public void Verdicts_come_at_two_three_and_four_seconds_each_lit_later_and_the_decision_at_six()
    {
        _game.StartDressed(501, 502);
        _game.RunToPhase(LevelPhase.Judging);
        // All later times are compared with this one moment, so small delays of single steps do
        // not add up.
        var enter = GameHarness.Now;
        var judgeCamera = GameEntry.MarkProcedure!.JudgeCamera.SceneObject;
        Assert.True(judgeCamera.ActiveSelf);

        for (var i = 0; i < Seats.Count; i++)
        {
            var seat = Seats[i];
            _game.SecondsUntil(() => JudgeState(seat) != "Idle", 6f, $"judge {i + 1}'s verdict");
            // Judge i, counted from zero, reacts at 2 + i seconds and her light follows 0.8
            // seconds later: 2 and 2.8 for the first, 4 and 4.8 for the last.
            AssertAt(2f + i, enter);
            // A rejection may play either of two animations, so both names are accepted.
            Assert.Contains(JudgeState(seat), seat.IsFit ? ["Pass"] : new[] { "No1", "No2" });
            Assert.Equal(MarkSeat.LightState.Normal, seat.Light);

            _game.SecondsUntil(() => seat.Light != MarkSeat.LightState.Normal, 1f, $"judge {i + 1}'s light");
            AssertAt(2.8f + i, enter);
            var light = seat.IsFit ? MarkSeat.LightState.Pass : MarkSeat.LightState.No;
            Assert.Equal(light, seat.Light);
            Assert.Equal(MarkSeat.GetMarkFlagName(seat.CostumeType, light), seat.Flag?.Name);
        }

        // Two pieces of suit 5 are enough to pass although the third judge says no, so the phase
        // becomes Bonus.
        _game.SecondsUntil(() => LevelProgress.Phase == LevelPhase.Bonus, 3f, "the decision");
        AssertAt(6f, enter);
        Assert.False(judgeCamera.ActiveSelf);
    }

    [Fact]
    public void Fewer_than_two_matching_slots_fail_six_seconds_after_judging_starts()
    {
        _game.StartDressed(501);
        _game.RunToPhase(LevelPhase.Judging);
        var enter = GameHarness.Now;
        _game.SecondsUntil(() => LevelProgress.Phase == LevelPhase.Fail, 7f, "the fail");
        // The failing decision falls at the same six seconds as the passing one; a single piece
        // only changes its outcome.
        AssertAt(6f, enter);
        Assert.Equal(AnimatorNames.Cry, LevelPlay.Major.Animator.CurrentStateName);
        Assert.False(GameEntry.MarkProcedure!.JudgeCamera.SceneObject.ActiveSelf);
    }

    private static string JudgeState(MarkSeat seat) =>
        seat.SceneObject.GetComponentInChildren<Platform.Animation.Animator>()!.CurrentStateName;

    /// <summary>A timed step lands in the frame its time is up or one later.</summary>
    [Fact]
    public void The_three_judges_are_one_draw_of_a_few_thousand_triangles()
    {
        // They are on screen from the menu on, small and far: one material for all, and no skin under their clothes.
        _game.RunToMenu();
        var renderers = Seats.SelectMany(s => s.SceneObject.GetComponentsInChildren<Platform.Rendering.SkinnedMeshRenderer>()).ToList();
        Assert.True(renderers.Count >= 12, $"{renderers.Count} renderers");
        // Renderers with equal batch keys can be drawn together, so a single distinct key stands
        // for one draw. A judge piece with its own material could break this.
        Assert.Single(renderers.Select(Platform.Rendering.SkinnedBatchKey.Of).Distinct());
        var triangles = renderers.Sum(r => r.SharedMesh!.Indices.Length / 3);
        Assert.InRange(triangles, 3000, 10_000);
    }

    [Fact]
    public void Each_judge_piece_thins_out_in_two_versions_that_follow_her_head_as_the_full_one_does()
    {
        _game.RunToMenu();
        var renderers = Seats.SelectMany(s => s.SceneObject.GetComponentsInChildren<Platform.Rendering.SkinnedMeshRenderer>()).ToList();
        var lift = new System.Numerics.Vector3(0f, 0.5f, 0f);
        foreach (var r in renderers)
        {
            var full = r.SharedMesh!;
            // The versions form a chain, full to coarse to far, and each must have fewer triangles
            // than the one before.
            var coarse = full.Coarse!;
            var far = coarse.Coarse!;
            Assert.True(far.Indices.Length < coarse.Indices.Length && coarse.Indices.Length < full.Indices.Length, $"{full.Name}: {full.Indices.Length / 3}, {coarse.Indices.Length / 3}, {far.Indices.Length / 3} triangles");
            // FindIndex returns -1 when no bone is called Head, and indexing Bones with that
            // throws, so each of these renderers needs the bone.
            var head = Array.FindIndex(r.Bones, b => b.SceneObject.Name == "Head");
            foreach (var version in new[] { full, coarse, far })
            {
                // What rides on the head alone goes up with it by as much; the rest stays or goes less.
                var before = new System.Numerics.Vector3[version.Vertices.Length];
                var after = new System.Numerics.Vector3[before.Length];
                var normals = new System.Numerics.Vector3[before.Length];
                r.BakeWorld(version, before, normals);
                r.Bones[head].Position += lift;
                r.BakeWorld(version, after, normals);
                // The bone is put back, so the next version is baked from the same pose.
                r.Bones[head].Position -= lift;
                for (var i = 0; i < before.Length; i++)
                {
                    var w = version.BoneWeights[i];
                    // Three cases: a vertex wholly on the head must rise by 0.5, one without the
                    // head in its first two bones must not move, and one shared with the head is
                    // compared with its own movement, which leaves the amount open.
                    var expected = w.Bone0 == head && w.Weight0 > 0.999f ? lift.Y : w.Bone0 == head || w.Bone1 == head ? after[i].Y - before[i].Y : 0f;
                    Assert.True(MathF.Abs(after[i].Y - before[i].Y - expected) < 1e-3f, $"{version.Name}: vertex {i} moved {after[i].Y - before[i].Y}, not {expected}");
                }
            }
        }
    }

    /// <summary>
    /// The lower bound allows only for rounding, so nothing may come early; the upper one leaves
    /// two and a half frames for the tick that notices the change.
    /// </summary>
    private static void AssertAt(float seconds, float from) =>
        Assert.InRange(GameHarness.Now - from, seconds - 0.001f, seconds + (2.5f * GameHarness.Frame));
}
