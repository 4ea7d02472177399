using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Splines;

namespace Runwear;

/// <summary>
/// Extrudes the road along a spline when the scene loads: a strip whose half width is given in the
/// spline's offset unit (times each sample's size), so the road's edges are the ones the runner's
/// lateral offset and the passers-by use. u runs across the road, v along it in tiles.
/// </summary>
public sealed class RoadMesh : Behaviour
{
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

    public Mesh? Mesh { get; private set; }

    protected override void Awake()
    {
        if (_spline is null)
        {
            EngineLog.Error($"RoadMesh on '{SceneObject.Name}': no spline set, nothing built.");
            return;
        }

        Mesh = Build(_spline, Transform, _halfWidth, _tileLength, _step, _lift);
        LevelMeshes.Assign(this, Mesh);
    }

    /// <summary>The road strip of <paramref name="spline"/> in the local space of <paramref name="space"/>.</summary>
    public static Mesh Build(Spline spline, Transform space, float halfWidth, float tileLength, float step, float lift)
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

        return MeshBuilder.Ribbon(poses, MathF.Max(tileLength, 0.01f));
    }
}
