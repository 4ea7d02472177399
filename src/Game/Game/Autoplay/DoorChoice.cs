using Cfg;

namespace Runwear.Autoplay;

/// <summary>
/// Which door of a costume pair she runs through, by the kind of player she is this level (<see cref="Ambition"/>)
/// and the suit she follows, both turned by the seed and the number of levels played, so a run of levels shows
/// every kind of player. The suit is picked from the pictures of the first door pair she sees.
/// </summary>
internal sealed class DoorChoice
{
    private const float Buy = 10f;
    private const float Harmless = 1f;
    private const float Spoils = -10f;

    private readonly int _seed;
    private int _levels = -1;
    private int _pick;

    public DoorChoice(int seed)
    {
        _seed = seed;
        NewLevel();
    }

    public Ambition Ambition { get; private set; }

    /// <summary>The suit she follows, or 0 before she has seen a door.</summary>
    public int Suit { get; private set; }

    /// <summary>A new level: the next kind of player, who picks a suit when she sees its first doors.</summary>
    public void NewLevel()
    {
        _levels++;
        var n = (long)_seed + _levels;
        Ambition = (Ambition)(int)(((n % 3) + 3) % 3);
        _pick = (int)(((n / 3 % 2) + 2) % 2);
        Suit = 0;
    }

    /// <summary>The index among the first <paramref name="count"/> <paramref name="doors"/> of the one to run through.</summary>
    public int Choose(ReadOnlySpan<Sighting> doors, int tickets, IReadOnlyDictionary<CostumeType, int> outfit)
    {
        if (Suit == 0)
        {
            PickSuit(doors);
        }

        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < doors.Length; i++)
        {
            // A door she cannot pay for lets her through with nothing.
            var score = tickets >= doors[i].Value ? Worth(doors[i].Piece, outfit) : 0f;
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }

        return best;
    }

    private void PickSuit(ReadOnlySpan<Sighting> doors)
    {
        var known = 0;
        foreach (var door in doors)
        {
            known += door.Piece.Known ? 1 : 0;
        }

        var pick = known == 0 ? -1 : _pick % known;
        foreach (var door in doors)
        {
            if (door.Piece.Known && pick-- == 0)
            {
                Suit = door.Piece.Suit;
                return;
            }
        }
    }

    /// <summary>How much she wants <paramref name="piece"/>: above 0 to buy it, below 0 to stay away.</summary>
    private float Worth(Look piece, IReadOnlyDictionary<CostumeType, int> outfit)
    {
        if (!piece.Known)
        {
            return -Harmless;
        }

        var replacesMine = outfit.TryGetValue(piece.Slot, out var worn) && worn == Suit;
        var sameSlotSameSuit = outfit.TryGetValue(piece.Slot, out worn) && worn == piece.Suit;
        var mine = 0;
        var sameSuit = 0;

        // By slot rather than through the values' enumerator, which would allocate every frame.
        for (var slot = CostumeType.Clothes; slot <= CostumeType.Bangle; slot++)
        {
            if (outfit.TryGetValue(slot, out var suit))
            {
                mine += suit == Suit ? 1 : 0;
                sameSuit += suit == piece.Suit ? 1 : 0;
            }
        }

        return Ambition switch
        {
            // Every piece of her suit; nothing that would take one of them off.
            Ambition.FullSuit => piece.Suit == Suit ? Buy : replacesMine ? Spoils : -Harmless,

            // Her suit until two match, then nothing that makes a third or takes one of the two off.
            Ambition.TwoPieces => piece.Suit == Suit ? (mine < 2 ? Buy : -Buy / 2f) : replacesMine && mine <= 2 ? Spoils : Harmless,

            // Any suit she does not wear yet (or the same suit again in the same slot, which counts no more).
            _ => sameSuit == 0 || sameSlotSameSuit ? Buy / 2f : Spoils,
        };
    }
}
