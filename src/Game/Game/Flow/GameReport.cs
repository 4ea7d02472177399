/*
 * Takes a snapshot of the game as a dictionary of plain values for a run report. Capture reads the
 * static state of EngineEntry, GameEntry, SlideCtr and LevelProgress, and the helpers turn the
 * runner, costume slots and phase into numbers and strings. It changes nothing in the game and can
 * be called before a level exists or after its objects are gone.
 */
using Cfg;
using Platform.Core;

namespace Runwear;

/// <summary>What a run report shows of the game; the host adds its own fields (time, frames, errors).</summary>
public static class GameReport
{
    /// <summary>
    /// Indexed by the numeric value of LevelPhase, so the order must match the enum; value 0 gives
    /// "menu", and a phase numbered 7 or more would throw until a name is added.
    /// </summary>
    private static readonly string[] s_phaseNames = ["menu", "run", "walk", "judging", "bonus", "fail", "win"];

    public static Dictionary<string, object?> Capture()
    {
        var data = EngineEntry.Data;
        var ui = EngineEntry.UI;
        // The static can still point at a runner destroyed with her scene; treating her as null
        // here keeps the reads below off a dead object.
        var major = EngineObject.IsAlive(GameEntry.Major) ? GameEntry.Major : null;
        var forms = new List<string>();
        if (EngineObject.IsAlive(ui))
        {
            foreach (var form in ui!.Forms)
            {
                if (form.Visible)
                {
                    forms.Add(form.FormId.ToString());
                }
            }
        }

        // The keys are the same in each report: with no data the counts are 0, and with no runner
        // her entry is null and the costume collections are empty.
        return new Dictionary<string, object?>
        {
            ["scene"] = SceneManager.GetActiveScene().BuildIndex,
            ["formsOpen"] = forms,
            ["runner"] = major is null ? null : Runner(major),
            ["tickets"] = data?.PlayerInfo.Ticket ?? 0,
            ["diamondTotal"] = data?.PlayerInfo.Diamond ?? 0,
            ["levelDiamonds"] = data?.Diamond ?? 0,
            ["rewardMultiple"] = GameEntry.RewardMultiple,
            ["worn"] = major is null ? new OrderedDictionary<string, int>() : Slots(major.WornCostumes),
            ["suit"] = major is null ? new List<string>() : Names(major.SuitList),
            ["noSuit"] = major is null ? new List<string>() : Names(major.NoSuitList),
            ["blockInput"] = SlideCtr.BlockInput,
            ["phase"] = PhaseName(LevelProgress.Phase),
            ["levels"] = LevelProgress.Levels,
        };
    }

    private static Dictionary<string, object?> Runner(Player major)
    {
        // Offsets and positions are copied into new arrays, so a report keeps its numbers while
        // she moves on.
        var f = major.Follower;
        var p = major.Transform.Position;
        var a = major.Animator;
        return new Dictionary<string, object?>
        {
            ["percent"] = f.Percent,
            ["offset"] = new[] { f.MotionOffset.X, f.MotionOffset.Y },
            ["position"] = new[] { p.X, p.Y, p.Z },
            ["eulerY"] = major.Transform.EulerAngles.Y,
            ["state"] = a.CurrentStateName,
            ["show"] = a.GetInteger(AnimatorNames.Show),
        };
    }

    /// <summary>The phase as the report writes it: "menu", "run", "walk", "judging", "bonus", "fail" or "win".</summary>
    public static string PhaseName(LevelPhase phase) => s_phaseNames[(int)phase];

    /// <summary>
    /// Enum keys become their names, in the order the map yields them.
    /// </summary>
    internal static OrderedDictionary<string, int> Slots(IReadOnlyDictionary<CostumeType, int> map)
    {
        var slots = new OrderedDictionary<string, int>();
        foreach (var (slot, number) in map)
        {
            slots[slot.ToString()] = number;
        }

        return slots;
    }

    internal static List<string> Names(List<CostumeType> slots)
    {
        var names = new List<string>(slots.Count);
        foreach (var s in slots)
        {
            names.Add(s.ToString());
        }

        return names;
    }
}
