using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Splines;

namespace Runwear;

/// <summary>
/// Extrudes the road along a spline when the scene loads: a strip whose half width is given in the
/// spline's offset unit (times each sample's size), so the road's edges are the ones the runner's
/// lateral offset and the passers-by use. u runs across the road, v along it in tiles. Kept across loads
/// (<see cref="BuiltMeshes"/>), and built ahead of the load when the scene is prepared early.
/// </summary>
public sealed class RoadMesh : Behaviour, IPrepareAhead
{
    /// <summary>Cross-sections along a part of the strip (see <see cref="MeshPart"/>): the window draws only the parts in view.</summary>
    public const int PartSteps = 16;

    [SceneField]
    private Spline? _spline;

    /// <summary>Half the road's width in offset units: 0.5 covers the ±0.45 road and its curbs.</summary>
    [SceneField]
    private float _halfWidth = 0.5f;

    /// <summary>Metres of road one texture tile covers.</summary>
    [SceneField]
    private float _tileLength = 10f;

    /// <summary>Metres between cross-sections.</summary>
    [SceneField]
    private float _step = 1f;

    /// <summary>Raises the surface above the centre line so the runner's feet and the ground do not flicker through it.</summary>
    [SceneField]
    private float _lift = 0.02f;

    private bool _prepared;

    public Mesh? Mesh { get; private set; }

    public void PrepareAhead()
    {
        _prepared = true;
        Mesh = BuildShared();
    }

    protected override void Awake()
    {
        if (!_prepared)
        {
            Mesh = BuildShared();
        }

        if (Mesh is not null)
        {
            LevelMeshes.Assign(this, Mesh);
        }
    }

    private Mesh? BuildShared()
    {
        if (_spline is null)
        {
            EngineLog.Error($"RoadMesh on '{SceneObject.Name}': no spline set, nothing built.");
            return null;
        }

        // The cross-sections are cheap to take and are everything the strip is made from.
        var poses = Poses(_spline, Transform, _halfWidth, _step, _lift);
        var points = new Vector3[poses.Count * 2];
        var settings = new float[(poses.Count * 2) + 1];
        for (var i = 0; i < poses.Count; i++)
        {
            var (position, rotation, width) = poses[i];
            points[2 * i] = position;
            points[(2 * i) + 1] = new Vector3(rotation.X, rotation.Y, rotation.Z);
            settings[2 * i] = rotation.W;
            settings[(2 * i) + 1] = width;
        }

        settings[^1] = _tileLength;
        var inputs = BuiltMeshes.Inputs(Transform, points, settings);
        return BuiltMeshes.GetOrBuild(this, inputs, () => InParts(MeshBuilder.Ribbon(poses, MathF.Max(_tileLength, 0.01f))));
    }

    /// <summary>The road strip of <paramref name="spline"/> in the local space of <paramref name="space"/>.</summary>
    public static Mesh Build(Spline spline, Transform space, float halfWidth, float tileLength, float step, float lift) =>
        InParts(MeshBuilder.Ribbon(Poses(spline, space, halfWidth, step, lift), MathF.Max(tileLength, 0.01f)));

    /// <summary>Cuts the strip into parts of <see cref="PartSteps"/> steps: a ribbon one quad across lays two triangles a step, in order.</summary>
    private static Mesh InParts(Mesh strip)
    {
        const int perPart = PartSteps * 6;
        var parts = new MeshPart[(strip.Indices.Length + perPart - 1) / perPart];
        for (var p = 0; p < parts.Length; p++)
        {
            parts[p] = new MeshPart(p * perPart, Math.Min(perPart, strip.Indices.Length - (p * perPart)));
        }

        strip.Parts = parts;
        strip.MarkChanged();
        return strip;
    }

    private static List<RibbonPose> Poses(Spline spline, Transform space, float halfWidth, float step, float lift)
    {
        var length = spline.CalculateLength();
        var count = Math.Max(2, (int)MathF.Ceiling(length / MathF.Max(step, 0.05f)) + 1);
        var poses = new List<RibbonPose>(count);
        var toLocal = Quaternion.Inverse(space.Rotation);
        var sample = default(SplineSample);
        for (var i = 0; i < count; i++)
        {
            spline.Evaluate((double)i / (count - 1), ref sample);
            var position = space.InverseTransformPoint(sample.Position + (sample.Up * lift));
            poses.Add(new RibbonPose(position, Quaternion.Normalize(toLocal * sample.Rotation), 2f * halfWidth * sample.Size));
        }

        return poses;
    }
}
