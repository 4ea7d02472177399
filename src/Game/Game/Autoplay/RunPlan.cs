namespace Runwear.Autoplay;

/// <summary>
/// Where she should be on the road next, decided the way a player decides: the door pair or multiplier pair
/// coming up (when it is close; the better factor, and the costume door <see cref="DoorChoice"/> picks), else the
/// pickups within reach, keeping clear of passers-by.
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

    private readonly Sighting[] _pair = new Sighting[4];
    private readonly DoorChoice _doors;

    public RunPlan(int seed) => _doors = new DoorChoice(seed);

    public Ambition Ambition => _doors.Ambition;

    /// <summary>The suit she follows, or 0 before she has seen a door.</summary>
    public int Suit => _doors.Suit;

    public void NewLevel() => _doors.NewLevel();

    /// <summary>The offset to steer to now.</summary>
    public float Target(TrackEyes eyes)
    {
        var here = eyes.RunnerMetres;
        var speed = MathF.Max(eyes.Speed, 1f);
        var first = FirstAhead(eyes.ThingSpan, here);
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

    private static int FirstAhead(ReadOnlySpan<Sighting> things, float here)
    {
        // A person looks from her feet forwards: the first thing not yet 0.5 m behind her, found by halves in the
        // list sorted by metres.
        int lo = 0, hi = things.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (things[mid].Metres < here - 0.5f)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>The offset of the door to take in the next door or multiplier pair within sight, and how many doors it has.</summary>
    private float NextGate(TrackEyes eyes, int first, out int count)
    {
        var things = eyes.ThingSpan;
        var here = eyes.RunnerMetres;
        count = 0;
        for (var i = first; i < things.Length && things[i].Metres < here + SightMetres; i++)
        {
            ref readonly var s = ref things[i];
            if (s.Metres < here + 0.3f || s.Kind is not (SightingKind.CostumeDoor or SightingKind.MultiplierDoor))
            {
                continue;
            }

            for (var j = i; j < things.Length && things[j].Metres < s.Metres + PairSpread && count < _pair.Length; j++)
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

    private float ChooseDoor(TrackEyes eyes, int count) =>
        _pair[_doors.Choose(_pair.AsSpan(0, count), eyes.Tickets, eyes.Outfit)].Offset;

    /// <summary>The pickup most worth steering for among those she can still reach before <paramref name="until"/>.</summary>
    private static float? BestPickup(TrackEyes eyes, int first, float until, float speed)
    {
        var here = eyes.RunnerMetres;
        var from = eyes.RunnerOffset;
        float? best = null;
        var bestScore = 0f;
        var things = eyes.ThingSpan;
        for (var i = first; i < things.Length && things[i].Metres < until; i++)
        {
            ref readonly var s = ref things[i];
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
        var things = eyes.ThingSpan;
        for (var i = first; i < things.Length && things[i].Metres < here + SightMetres; i++)
        {
            ref readonly var s = ref things[i];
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
