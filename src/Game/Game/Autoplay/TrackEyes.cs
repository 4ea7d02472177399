using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Cfg;
using Platform.Core;
using Platform.Rendering;
using Platform.Splines;

namespace Runwear.Autoplay;

/// <summary>
/// What a player sees of the level: the runner's place on the road, her tickets and outfit (the HUD and her
/// figure), and the things on the track, each where it stands: tickets, diamonds, costume doors by their picture
/// and price badge, multiplier doors by their label, passers-by and which way they walk. The level is looked
/// over once when it loads; after that only the passers-by move.
/// </summary>
internal sealed class TrackEyes
{
    // The plan looks at passers-by from 0.5 m behind her to 40 m ahead; these reach past both ends.
    internal const float BehindMetres = 2f;
    internal const float AheadMetres = 45f;

    private readonly List<Sighting> _things = new(256);
    private readonly List<int> _passersBy = new(16);
    private readonly List<PasserByTrail> _trails = new(16);
    private readonly Dictionary<Sprite, Look> _pictures = [];
    private readonly bool _placeEveryPasserBy;
    private Player? _runner;
    private Spline? _track;
    private float _length;

    /// <param name="placeEveryPasserBy">Place every passer-by each frame, near or not (what the sparing way must match).</param>
    public TrackEyes(bool placeEveryPasserBy = false) => _placeEveryPasserBy = placeEveryPasserBy;

    /// <summary>Everything on the track, nearest the start first.</summary>
    public IReadOnlyList<Sighting> Things => _things;

    /// <summary><see cref="Things"/> as it stands, for the plan's looks over it every frame.</summary>
    public ReadOnlySpan<Sighting> ThingSpan => CollectionsMarshal.AsSpan(_things);

    /// <summary>True while there is a runner on a track to look at.</summary>
    public bool SeesARun { get; private set; }

    public float RunnerMetres { get; private set; }

    public float RunnerOffset { get; private set; }

    /// <summary>Metres a second she runs along the track.</summary>
    public float Speed { get; private set; }

    public int Tickets => EngineEntry.Data?.PlayerInfo.Ticket ?? 0;

    /// <summary>The suit she wears in each slot.</summary>
    public IReadOnlyDictionary<CostumeType, int> Outfit => _runner!.EquipInfo;

    /// <summary>Looks again; <paramref name="dt"/> is the time since the last look, for the passers-by's pace.</summary>
    public void Watch(float dt)
    {
        var runner = GameEntry.Major;
        SeesARun = EngineObject.IsAlive(runner) && EngineObject.IsAlive(GameEntry.Spline);
        if (!SeesARun)
        {
            return;
        }

        if (!ReferenceEquals(runner, _runner))
        {
            _runner = runner;
            LookOver(GameEntry.Spline!);
        }

        var follower = runner!.Follower;
        Speed = follower.Follow ? follower.FollowSpeed : 0f;
        RunnerOffset = follower.MotionOffset.X;
        RunnerMetres = ReferenceEquals(follower.Spline, _track) ? (float)follower.Percent * _length : float.NaN;
        WatchPassersBy(dt);
    }

    /// <summary>Whether a thing is still there to take or to avoid.</summary>
    public static bool StillThere(in Sighting s) => s.Kind switch
    {
        SightingKind.Ticket or SightingKind.Diamond => s.Source.SceneObject.ActiveInHierarchy,
        SightingKind.PasserBy => ((NPC)s.Source).State != NPC.NPCState.Falldown && s.Source.SceneObject.ActiveInHierarchy,
        _ => true,
    };

    private void LookOver(Spline track)
    {
        _track = track;
        _length = track.Length;
        _things.Clear();
        LearnPictures();
        var scene = SceneManager.GetActiveScene();
        for (var i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            foreach (var t in root.GetComponentsInChildren<Ticket>())
            {
                Add(SightingKind.Ticket, t, 0f, Look.Unknown);
            }

            foreach (var d in root.GetComponentsInChildren<Diamond>())
            {
                Add(SightingKind.Diamond, d, 0f, Look.Unknown);
            }

            foreach (var door in root.GetComponentsInChildren<CostumeDoor>())
            {
                var price = int.TryParse(door.PriceLabel.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : int.MaxValue;
                var sprite = door.Picture.Sprite;
                var look = sprite is not null && _pictures.TryGetValue(sprite, out var l) ? l : Look.Unknown;
                Add(SightingKind.CostumeDoor, door, price, look);
            }

            foreach (var door in root.GetComponentsInChildren<MultipleDoor>())
            {
                if (ReadFactor(door.Label?.Text) is { } factor)
                {
                    Add(SightingKind.MultiplierDoor, door, factor, Look.Unknown);
                }
            }

            foreach (var npc in root.GetComponentsInChildren<NPC>())
            {
                Add(SightingKind.PasserBy, npc, 0f, Look.Unknown);
            }
        }

        _things.Sort(static (a, b) => a.Metres != b.Metres ? a.Metres.CompareTo(b.Metres) : a.Offset.CompareTo(b.Offset));
        _passersBy.Clear();
        _trails.Clear();
        for (var i = 0; i < _things.Count; i++)
        {
            if (_things[i].Kind == SightingKind.PasserBy)
            {
                _passersBy.Add(i);
                _trails.Add(PasserByTrail.Seen(_things[i].Source.Transform.Position));
            }
        }
    }

    /// <summary>A player learns which pictures belong together by their look; here the costume table says it.</summary>
    private void LearnPictures()
    {
        if (_pictures.Count > 0)
        {
            return;
        }

        var table = EngineEntry.Config?.GetCfg<CostumeCfg>();
        var atlas = EngineEntry.SALoader;
        if (table is null || atlas is null)
        {
            return;
        }

        for (var i = 0; i < table.GetEntryCount(); i++)
        {
            var row = table.GetEntryByIndex(i);
            if (atlas.GetSprite(SATag.Costume, row.SpriteName) is { } sprite)
            {
                _pictures.TryAdd(sprite, new Look(row.SuitNo, (CostumeType)row.Kind));
            }
        }
    }

    /// <summary>"x2" multiplies by 2, "÷2" (or "/2") divides by 2: the factor the door applies, or none.</summary>
    internal static float? ReadFactor(string? label)
    {
        if (label is not { Length: >= 2 })
        {
            return null;
        }

        var divides = label[0] is '÷' or '/';
        if (!divides && label[0] is not ('x' or 'X' or '×'))
        {
            return null;
        }

        if (!float.TryParse(label.AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0f) || !float.IsFinite(f))
        {
            return null;
        }

        return divides ? 1f / f : f;
    }

    private void Add(SightingKind kind, Component c, float value, Look piece)
    {
        var (metres, offset) = Place(c.Transform.Position);
        _things.Add(new Sighting { Kind = kind, Metres = metres, Offset = offset, Value = value, Piece = piece, Source = c });
    }

    private (float Metres, float Offset) Place(Vector3 position)
    {
        var sample = _track!.Project(position);
        var offset = sample.Size > 0f ? Vector3.Dot(position - sample.Position, sample.Right) / sample.Size : 0f;
        return ((float)sample.Percent * _length, offset);
    }

    /// <summary>
    /// Only a passer-by the plan can look at (from just behind her to beyond her sight) is placed on the road each
    /// frame; the others keep the positions her offset and pace would be worked out from, and are placed when they come
    /// near, to the very values a placing every frame would have given.
    /// </summary>
    private void WatchPassersBy(float dt)
    {
        var here = RunnerMetres;
        var placeAll = _placeEveryPasserBy || float.IsNaN(here);
        for (var k = 0; k < _passersBy.Count; k++)
        {
            var i = _passersBy[k];
            var s = _things[i];
            if (!s.Source.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var position = s.Source.Transform.Position;
            var trail = _trails[k];
            var near = placeAll || (s.Metres >= here - BehindMetres && s.Metres < here + AheadMetres);
            if (trail.Placed && near)
            {
                var (_, offset) = Place(position);
                s.Value = dt > 0f ? (offset - s.Offset) / dt : s.Value; // sideways pace, offset units a second
                s.Offset = offset;
                _things[i] = s;
                _trails[k] = PasserByTrail.Seen(position);
                continue;
            }

            trail.Walk(position, dt);
            if (near)
            {
                var (_, offset) = Place(trail.Last);
                if (trail.HasPace)
                {
                    var to = trail.PaceTo == trail.Last ? offset : Place(trail.PaceTo).Offset;
                    s.Value = (to - Place(trail.PaceFrom).Offset) / trail.PaceSeconds;
                }

                s.Offset = offset;
                _things[i] = s;
                trail = PasserByTrail.Seen(position);
            }

            _trails[k] = trail;
        }
    }
}
