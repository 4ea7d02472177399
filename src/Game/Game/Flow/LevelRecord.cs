namespace Runwear;

/// <summary>One ended level as the run report lists it; taken when its win or fail form opens.</summary>
public sealed class LevelRecord
{
    public const string Win = "win";

    public const string Fail = "fail";

    /// <summary><see cref="Win"/> or <see cref="Fail"/>.</summary>
    public required string Outcome { get; init; }

    /// <summary>Costume number worn in each slot, in the order the slots were first filled.</summary>
    public required IReadOnlyDictionary<string, int> Worn { get; init; }

    public required IReadOnlyList<string> Suit { get; init; }

    public required IReadOnlyList<string> NoSuit { get; init; }

    public required int RewardMultiple { get; init; }

    /// <summary>Diamonds picked up in the level.</summary>
    public required int LevelDiamonds { get; init; }

    /// <summary>The saved diamond total when the level started.</summary>
    public required int DiamondsAtStart { get; init; }

    /// <summary>The saved diamond total when the form opened.</summary>
    public required int DiamondsAtEnd { get; init; }

    /// <summary>Tickets carried over the finish line.</summary>
    public required int Tickets { get; init; }

    /// <summary>Game seconds from Start to the form.</summary>
    public required float Seconds { get; init; }
}
