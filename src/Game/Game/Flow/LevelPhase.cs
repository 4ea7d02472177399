namespace Runwear;

/// <summary>Where the running level is: one value read by the run report and the game's own players.</summary>
public enum LevelPhase
{
    /// <summary>The start menu, after every level load.</summary>
    Menu,

    /// <summary>Running the track, steered.</summary>
    Run,

    /// <summary>The walk from the finish line to the runway centre.</summary>
    Walk,

    /// <summary>The judges rate her outfit.</summary>
    Judging,

    /// <summary>The bonus run, from its camera staging until the brake.</summary>
    Bonus,

    /// <summary>Failed: tears, then the fail form.</summary>
    Fail,

    /// <summary>Won: the dance or the cup, then the win form.</summary>
    Win,
}
