using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Splines;

namespace Runwear.Check;

/// <summary>
/// The track objects of a level: every one has a trigger to notice her by, costume doors have a row for the level
/// and stand where her band reaches, multiplier factors are above 0, and the bonus road has the tiles judging can
/// send her to.
/// </summary>
internal static class TrackCheck
{
    /// <summary>Her offset is held within this of the centre line (the steering band).</summary>
    public const float BandEdge = 0.27f;

    /// <summary>The multiples a passed judging starts the bonus run with.</summary>
    private static readonly int[] s_bonusMultiples = [5, 10];

    public static void Run(SceneContent scene, TableCheck.Tables tables, Spline? track, CheckReport report)
    {
        CheckTriggers(scene, report);
        CheckCostumeDoors(scene, tables, track, report);
        CheckMultiplierDoors(scene, report);
        CheckAwards(scene, report);
    }

    private static void CheckTriggers(SceneContent scene, CheckReport report)
    {
        var objects = new List<Component>();
        objects.AddRange(scene.All<Prop>());
        objects.AddRange(scene.All<CostumeDoor>());
        objects.AddRange(scene.All<MultipleDoor>());
        objects.AddRange(scene.All<NPC>());
        objects.AddRange(scene.All<Award>());
        foreach (var o in objects)
        {
            if (!HasTrigger(o.SceneObject))
            {
                report.Add(scene.Where(o), "has no trigger collider on its object; she would pass it unnoticed");
            }

            if (o.SceneObject.CompareTag(Tags.Major))
            {
                report.Add(scene.Where(o), $"is tagged \"{Tags.Major}\" like the runner; the track objects would take it for her");
            }
        }
    }

    private static void CheckCostumeDoors(SceneContent scene, TableCheck.Tables tables, Spline? track, CheckReport report)
    {
        // The saved data starts every level at 1, the only level the door table is read for.
        const int level = 1;
        var rows = tables.DoorRowsOf(level);
        foreach (var door in scene.All<CostumeDoor>())
        {
            if (tables.Doors is not null && (door.DoorID < 1 || door.DoorID > rows))
            {
                report.Add(scene.Where(door), $"door {door.DoorID} has no row in the door table for level {level} (it has {rows}); the door sells nothing");
            }

            if (track is not null && Reach(door, track) is { } reach && reach > 0f)
            {
                report.Add(scene.Where(door), $"is out of her reach: its nearest edge is {reach:0.00} of the road's width beyond her steering band (±{BandEdge})");
            }
        }
    }

    private static void CheckMultiplierDoors(SceneContent scene, CheckReport report)
    {
        foreach (var door in scene.All<MultipleDoor>())
        {
            var factor = scene.Field<float>(door, "_multiple", report);
            if (!(factor > 0f) || !float.IsFinite(factor))
            {
                var kind = scene.Field<MultipleDoor.MultipleType>(door, "_multipleType", report);
                report.Add(scene.Where(door), $"a {kind} door with a factor of {factor}; a factor must be above 0");
            }
        }
    }

    private static void CheckAwards(SceneContent scene, CheckReport report)
    {
        var procedures = scene.All<BonusRunProcedure>();
        if (procedures.Count != 1 || procedures[0].BonusSpline is not { } road)
        {
            report.Add(scene.File, $"has {procedures.Count} bonus run procedures with a bonus road (BonusRunProcedure._bonusSc); a level has one");
            return;
        }

        var onRoad = new HashSet<int>();
        foreach (var award in scene.All<Award>())
        {
            if (OnRoad(award.Transform.Position, road))
            {
                onRoad.Add(award.Multiple);
            }
            else
            {
                report.Add(scene.Where(award), "is not on the bonus road; she never runs over it");
            }
        }

        foreach (var multiple in s_bonusMultiples)
        {
            if (!onRoad.Contains(multiple))
            {
                report.Add(scene.File, $"the bonus road has no award tile for {multiple}; a bonus run at {multiple} would never end");
            }
        }
    }

    /// <summary>Whether a point lies over the road of <paramref name="road"/>: beside its centre line by at most half its width.</summary>
    private static bool OnRoad(Vector3 point, Spline road)
    {
        var sample = road.Project(point);
        var across = point - sample.Position;
        across -= sample.Forward * Vector3.Dot(across, sample.Forward);
        across -= sample.Up * Vector3.Dot(across, sample.Up);
        return across.Length() <= (sample.Size * 0.5f) + 0.01f && Vector3.Distance(point, sample.Position) < sample.Size * 2f;
    }

    private static bool HasTrigger(SceneObject o)
    {
        foreach (var c in o.GetComponents<Collider>())
        {
            if (c.IsTrigger)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far (offset units) the door's trigger stays outside her band; 0 or less when she can run through it.</summary>
    private static float? Reach(CostumeDoor door, Spline track)
    {
        if (door.GetComponent<BoxCollider>() is not { } box)
        {
            return null;
        }

        var centre = door.Transform.TransformPoint(box.Center);
        var sample = track.Project(centre);
        if (!(sample.Size > 0f))
        {
            return null;
        }

        var offset = Vector3.Dot(centre - sample.Position, sample.Right) / sample.Size;
        var halfWidth = MathF.Abs(box.Size.X * door.Transform.LossyScale.X) * 0.5f / sample.Size;
        return MathF.Abs(offset) - halfWidth - BandEdge;
    }
}
