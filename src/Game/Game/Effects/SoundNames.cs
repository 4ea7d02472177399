namespace Runwear;

/// <summary>
/// The game's sounds by name; each is a file of that name under Resources/Audio (written by
/// tools/SoundGen). Effects play once, the music names loop.
/// </summary>
public static class SoundNames
{
    public const string Ticket = "Ticket";
    public const string Diamond = "Diamond";
    public const string Purchase = "Purchase";
    public const string Multiplier = "Multiplier";
    public const string Divide = "Divide";
    public const string Hit = "Hit";
    public const string VerdictPass = "VerdictPass";
    public const string VerdictNo = "VerdictNo";
    public const string Cup = "Cup";
    public const string Fireworks = "Fireworks";
    public const string Win = "Win";
    public const string Fail = "Fail";
    public const string Click = "Click";

    public const string MenuMusic = "MenuMusic";
    public const string RunMusic = "RunMusic";

    /// <summary>Every effect, in the order the tool writes them.</summary>
    public static readonly string[] Effects = [Ticket, Diamond, Purchase, Multiplier, Divide, Hit, VerdictPass, VerdictNo, Cup, Fireworks, Win, Fail, Click];

    public static readonly string[] Music = [MenuMusic, RunMusic];
}
