using Platform.Core;

namespace Runwear;

/// <summary>
/// The running level's phase and the record of every level that ended in this process. The phase
/// changes only here, so the report and the game's own players read one value.
/// </summary>
public static class LevelProgress
{
    private static readonly List<LevelRecord> s_levels = [];
    private static int s_diamondsAtStart;
    private static int s_ticketsAtFinish;
    private static double s_startedAt;
    private static bool s_recorded;

    public static LevelPhase Phase { get; private set; }

    /// <summary>Every level that ended (its win or fail form opened) in this process, in order.</summary>
    public static IReadOnlyList<LevelRecord> Levels => s_levels;

    /// <summary>A new process (or a fresh game on a new loop) starts with no ended levels.</summary>
    internal static void Reset()
    {
        s_levels.Clear();
        Loaded();
    }

    /// <summary>A level scene was loaded: its menu shows.</summary>
    internal static void Loaded()
    {
        Phase = LevelPhase.Menu;
        s_recorded = false;
        s_ticketsAtFinish = 0;
        s_diamondsAtStart = EngineEntry.Data?.PlayerInfo.Diamond ?? 0;
        s_startedAt = Time.GameTimeDouble;
    }

    internal static void Started()
    {
        Phase = LevelPhase.Run;
        s_diamondsAtStart = EngineEntry.Data?.PlayerInfo.Diamond ?? 0;
        s_startedAt = Time.GameTimeDouble;
    }

    internal static void CrossedFinish()
    {
        Phase = LevelPhase.Walk;
        s_ticketsAtFinish = EngineEntry.Data?.PlayerInfo.Ticket ?? 0;
    }

    internal static void Enter(LevelPhase phase) => Phase = phase;

    /// <summary>The level's form opened; a second opening of the same level's form adds nothing.</summary>
    internal static void Ended(bool won)
    {
        if (s_recorded)
        {
            return;
        }

        s_recorded = true;
        var data = EngineEntry.Data;
        var major = EngineObject.IsAlive(GameEntry.Major) ? GameEntry.Major : null;
        s_levels.Add(new LevelRecord
        {
            Outcome = won ? LevelRecord.Win : LevelRecord.Fail,
            Worn = major is null ? new OrderedDictionary<string, int>() : GameReport.Slots(major.WornCostumes),
            Suit = major is null ? [] : GameReport.Names(major.SuitList),
            NoSuit = major is null ? [] : GameReport.Names(major.NoSuitList),
            RewardMultiple = GameEntry.RewardMultiple,
            LevelDiamonds = data?.Diamond ?? 0,
            DiamondsAtStart = s_diamondsAtStart,
            DiamondsAtEnd = data?.PlayerInfo.Diamond ?? 0,
            Tickets = s_ticketsAtFinish,
            Seconds = (float)(Time.GameTimeDouble - s_startedAt),
        });
    }
}
