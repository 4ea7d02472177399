using Cfg;

namespace Runwear.Autoplay;

/// <summary>
/// Where she should be on the road next, decided the way a player decides: the door pair or multiplier pair
/// coming up (when it is close), else the pickups within reach, keeping clear of passers-by. Which door of a pair
/// follows from the <see cref="Ambition"/> and the suit, both picked by the seed and the number of levels played
/// (so a run of levels shows every kind of player); the suit is chosen from the pictures of the first door pair
/// she sees.
/// </summary>
internal sealed class RunPlan
{
    /// <summary>Her offset is held within this of the centre line.</summary>
    public const float BandEdge = 0.27f;

    /// <summary>Offset a second the hand can move her: a quick swipe across the band takes half a second.</summary>
    public const float MaxOffsetSpeed = 1.1f;

    private const float RoadEdge = 0.45f;

    /// <summary>A door or multiplier pair this close (metres) takes over from the pickups.</summary>
    private const float CommitMetres = 14f;

    private const float SightMetres = 40f;

    /// <summary>Sideways distance (offset) kept from a passer-by when she reaches her.</summary>
    private const float Clearance = 0.13f;

    private const float PairSpread = 1.5f;
    private const float DiamondWorth = 0.7f;

    private readonly int _seed;
    private readonly Sighting[] _pair = new Sighting[4];
    private int _levels = -1;
    private int _pick;

    public RunPlan(int seed)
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

    /// <summary>The offset to steer to now.</summary>
    public float Target(TrackEyes eyes)
    {
        var here = eyes.RunnerMetres;
        var speed = MathF.Max(eyes.Speed, 1f);
        var things = eyes.Things;
        var first = FirstAhead(things, here);
        var gateAt = float.PositiveInfinity;
        var target = eyes.RunnerOffset;
        var gate = NextGate(eyes, first, out var count);
        if (count > 0)
        {
            gateAt = _pair[0].Metres;
            target = gate;
        }

        if (gateAt - here > CommitMetres && BestPickup(eyes, first, MathF.Min(gateAt, here + SightMetres), speed) is { } pickup)
        {
            target = pickup;
        }

        return KeepClear(eyes, first, Math.Clamp(target, -BandEdge, BandEdge), speed);
    }

    private static int FirstAhead(IReadOnlyList<Sighting> things, float here)
    {
        // The list is short and sorted; a person looks from her feet forwards.
        var i = 0;
        while (i < things.Count && things[i].Metres < here - 0.5f)
        {
            i++;
        }

        return i;
    }

    /// <summary>The offset of the door to take in the next door or multiplier pair within sight, and how many doors it has.</summary>
    private float NextGate(TrackEyes eyes, int first, out int count)
    {
        var things = eyes.Things;
        var here = eyes.RunnerMetres;
        count = 0;
        for (var i = first; i < things.Count && things[i].Metres < here + SightMetres; i++)
        {
            var s = things[i];
            if (s.Metres < here + 0.3f || s.Kind is not (SightingKind.CostumeDoor or SightingKind.MultiplierDoor))
            {
                continue;
            }

            for (var j = i; j < things.Count && things[j].Metres < s.Metres + PairSpread && count < _pair.Length; j++)
            {
                if (things[j].Kind == s.Kind)
                {
                    _pair[count++] = things[j];
                }
            }

            break;
        }

        if (count == 0)
        {
            return 0f;
        }

        return _pair[0].Kind == SightingKind.CostumeDoor ? ChooseDoor(eyes, count) : ChooseMultiplier(eyes.Tickets, count);
    }

    private float ChooseMultiplier(int tickets, int count)
    {
        var best = 0;
        for (var i = 1; i < count; i++)
        {
            if (MathF.Floor(tickets * _pair[i].Value) > MathF.Floor(tickets * _pair[best].Value))
            {
                best = i;
            }
        }

        return _pair[best].Offset;
    }

    private float ChooseDoor(TrackEyes eyes, int count)
    {
        var outfit = eyes.Outfit;
        var tickets = eyes.Tickets;
        if (Suit == 0)
        {
            ChooseSuit(count);
        }

        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var door = _pair[i];
            var score = tickets >= door.Value ? Worth(door.Piece, outfit) : 0f;
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }

        return _pair[best].Offset;
    }

    private void ChooseSuit(int count)
    {
        var known = 0;
        for (var i = 0; i < count; i++)
        {
            known += _pair[i].Piece.Known ? 1 : 0;
        }

        if (known == 0)
        {
            return;
        }

        var pick = _pick % known;
        for (var i = 0; i < count; i++)
        {
            if (_pair[i].Piece.Known && pick-- == 0)
            {
                Suit = _pair[i].Piece.Suit;
                return;
            }
        }
    }

    /// <summary>How much she wants to buy <paramref name="piece"/>: above 0 to buy it, 0 for passing by, below 0 to stay away.</summary>
    private float Worth(Look piece, IReadOnlyDictionary<CostumeType, int> outfit)
    {
        if (!piece.Known)
        {
            return -1f;
        }

        var replacesMine = outfit.TryGetValue(piece.Slot, out var worn) && worn == Suit;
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

        const float Buy = 10f;
        const float Harmless = 1f;
        const float Spoils = -10f;
        var sameSlotSameSuit = outfit.TryGetValue(piece.Slot, out var there) && there == piece.Suit;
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

    /// <summary>The pickup most worth steering for among those she can still reach before <paramref name="until"/>.</summary>
    private static float? BestPickup(TrackEyes eyes, int first, float until, float speed)
    {
        var here = eyes.RunnerMetres;
        var from = eyes.RunnerOffset;
        float? best = null;
        var bestScore = 0f;
        var things = eyes.Things;
        for (var i = first; i < things.Count && things[i].Metres < until; i++)
        {
            var s = things[i];
            var ahead = s.Metres - here;
            if (s.Kind is not (SightingKind.Ticket or SightingKind.Diamond) || ahead < 0.3f || !TrackEyes.StillThere(s) ||
                MathF.Abs(s.Offset) > BandEdge + 0.05f)
            {
                continue;
            }

            var sideways = MathF.Abs(s.Offset - from);
            if (sideways > (MaxOffsetSpeed * 0.8f * ahead / speed) + 0.03f)
            {
                continue; // too far to the side to make it in time
            }

            var score = (s.Kind == SightingKind.Ticket ? 1f : DiamondWorth) / (1f + (ahead * 0.08f) + (sideways * 3f));
            if (score > bestScore)
            {
                bestScore = score;
                best = s.Offset;
            }
        }

        return best;
    }

    /// <summary>Moves <paramref name="target"/> aside from any passer-by she would meet there.</summary>
    private static float KeepClear(TrackEyes eyes, int first, float target, float speed)
    {
        var here = eyes.RunnerMetres;
        var things = eyes.Things;
        for (var i = first; i < things.Count && things[i].Metres < here + SightMetres; i++)
        {
            var s = things[i];
            var ahead = s.Metres - here;
            if (s.Kind != SightingKind.PasserBy || ahead < -0.5f || !TrackEyes.StillThere(s))
            {
                continue;
            }

            var there = Predict(s.Offset, s.Value, MathF.Max(ahead, 0f) / speed);
            if (MathF.Abs(target - there) >= Clearance)
            {
                continue;
            }

            var left = there - Clearance;
            var right = there + Clearance;
            var leftOk = left >= -BandEdge;
            var rightOk = right <= BandEdge;
            target = leftOk && (!rightOk || MathF.Abs(left - target) <= MathF.Abs(right - target)) ? left : rightOk ? right : target;
        }

        return Math.Clamp(target, -BandEdge, BandEdge);
    }

    /// <summary>Where a passer-by walking at <paramref name="pace"/> will be in <paramref name="seconds"/>, turning at the road's edges.</summary>
    internal static float Predict(float offset, float pace, float seconds)
    {
        var x = offset + (pace * seconds);
        var span = 2f * RoadEdge;
        var t = (x + RoadEdge) % (2f * span);
        if (t < 0f)
        {
            t += 2f * span;
        }

        return (t <= span ? t : (2f * span) - t) - RoadEdge;
    }
}
