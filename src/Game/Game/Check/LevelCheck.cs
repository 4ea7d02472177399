/*
 * Checks one loaded level scene and writes what it finds into the shared report; nothing is thrown
 * or returned for a failed rule. Run calls the runner, finish, form and judge checks, which don't
 * depend on each other, then hands the scene to TrackCheck with the runner's spline. A check that
 * needs exactly one of a component reports a wrong count and stops there, since its later tests
 * read that one instance. The scene's lookups include inactive objects, so a part that is switched
 * off still counts as present.
 */
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Runwear.UI;

namespace Runwear.Check;

/// <summary>A level scene (one with a <see cref="GameEntry"/>): what its components expect of each other and of the tables.</summary>
internal static class LevelCheck
{
    /// <summary>The skins the level controller may pick: the saved skin number 1 to 3, less one.</summary>
    public const int Skins = 3;

    /// <summary>Judging gives its verdicts from this many seats.</summary>
    public const int JudgeSeats = 3;

    public static void Run(SceneContent scene, TableCheck.Tables tables, CheckReport report)
    {
        CheckRunner(scene, report);
        CheckFinish(scene, report);
        CheckForms(scene, report);
        CheckJudges(scene, report);
        var runners = scene.All<Player>();
        // The track is passed on only when there is exactly one runner. With null, TrackCheck
        // leaves out its test of whether costume doors are within reach and still runs the others.
        TrackCheck.Run(scene, tables, runners.Count == 1 ? runners[0].Follower.Spline : null, report);
    }

    private static void CheckRunner(SceneContent scene, CheckReport report)
    {
        var runners = scene.All<Player>();
        if (runners.Count != 1)
        {
            report.Add(scene.File, $"has {runners.Count} runners (Player); a level has one");
            return;
        }

        var runner = runners[0];
        // Field gives null both for an unset field and for one the component lacks. The empty
        // array turns either into a count of 0, so a lacking field yields two problems: the
        // missing name and too few skins.
        var skins = scene.Field<Material[]>(runner, "_skinMaterials", report) ?? [];
        var set = 0;
        foreach (var skin in skins)
        {
            // Empty slots don't count, so an array of three with one null gives 2 and is reported.
            set += skin is null ? 0 : 1;
        }

        if (set < Skins)
        {
            report.Add(scene.Where(runner), $"has {set} skins in _skinMaterials; the saved skin number picks one of {Skins}");
        }

        var tagged = false;
        foreach (var collider in runner.GetComponents<Collider>())
        {
            // One tagged collider on the runner's own object is enough; the others may carry any
            // tag.
            tagged |= collider.CompareTag(Tags.Major);
        }

        if (!tagged)
        {
            report.Add(scene.Where(runner), $"has no collider tagged \"{Tags.Major}\"; no pickup, door or passer-by would notice her");
        }
    }

    private static void CheckFinish(SceneContent scene, CheckReport report)
    {
        foreach (var collider in scene.All<Collider>())
        {
            // Both conditions must hold on the same collider. A tagged solid one and an untagged
            // trigger don't add up to a finish.
            if (collider.CompareTag(Tags.Finish) && collider.IsTrigger)
            {
                return;
            }
        }

        report.Add(scene.File, $"has no trigger collider tagged \"{Tags.Finish}\"; she would run past the runway");
    }

    private static void CheckJudges(SceneContent scene, CheckReport report)
    {
        var procedures = scene.All<MarkProcedure>();
        if (procedures.Count != 1)
        {
            report.Add(scene.File, $"has {procedures.Count} judging procedures (MarkProcedure); a level has one");
            return;
        }

        var seats = 0;
        foreach (var seat in procedures[0].Seats)
        {
            seats += seat is null ? 0 : 1;
        }

        // Extra seats pass; only filled ones count towards the minimum.
        if (seats < JudgeSeats)
        {
            report.Add(scene.Where(procedures[0]), $"has {seats} judge seats in _markSeats; judging gives its verdicts from {JudgeSeats}");
        }
    }

    private static void CheckForms(SceneContent scene, CheckReport report)
    {
        var managers = scene.All<UIMgr>();
        if (managers.Count != 1)
        {
            report.Add(scene.File, $"has {managers.Count} UI managers (UIMgr); a level has one");
            return;
        }

        var root = scene.Field<Transform>(managers[0], "_uiRoot", report);
        if (root is null)
        {
            report.Add(scene.Where(managers[0]), "_uiRoot is not set; no form would open");
            return;
        }

        foreach (var form in scene.All<UIForm>())
        {
            // Only the immediate parent is compared, so a form nested one level deeper under the
            // UI root is reported, as is one with no parent.
            if (form.Transform.Parent != root)
            {
                report.Add(scene.Where(form), $"is not a direct child of the UI root '{ContentPaths.Of(root.SceneObject)}'; it would never open");
            }
        }
    }
}
