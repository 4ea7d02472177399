using System.Numerics;
using Platform.Rendering;

namespace LevelGen.Content;

/// <summary>Builds the part list of a ".mesh.json" (shapes of unit size scaled by "size", coloured per part).</summary>
internal sealed class MeshParts
{
    private readonly List<Dictionary<string, object?>> _parts = [];

    public MeshParts Part(string shape, Vector3 center, Vector3 size, Color color, Vector3? rotation = null, int? segments = null, float? radius = null)
    {
        var p = new Dictionary<string, object?> { ["shape"] = shape, ["center"] = center, ["size"] = size, ["color"] = color };
        if (rotation is { } r)
        {
            p["rotation"] = r;
        }

        if (segments is { } s)
        {
            p["segments"] = s;
        }

        if (radius is { } rad)
        {
            p["radius"] = rad;
        }

        _parts.Add(p);
        return this;
    }

    /// <summary>A sphere with as many segments as its size needs (see <see cref="MeshBuilder.SegmentsFor"/>).</summary>
    public MeshParts Sphere(Vector3 center, Vector3 size, Color color, int? segments = null) =>
        Part("sphere", center, size, color, segments: segments ?? MeshBuilder.SegmentsFor(Largest(size)));

    public MeshParts Sphere(Vector3 center, float diameter, Color color) => Sphere(center, new Vector3(diameter), color);

    public MeshParts Cylinder(Vector3 center, Vector3 size, Color color, Vector3? rotation = null) =>
        Part("cylinder", center, size, color, rotation, Math.Min(16, MeshBuilder.SegmentsFor(MathF.Max(size.X, size.Z))));

    public MeshParts Cone(Vector3 center, Vector3 size, Color color) => Part("cone", center, size, color, segments: 16);

    /// <summary>
    /// A rounded box; its corners get as many steps as the radius it can take needs (the importer takes a quarter of
    /// the segments), so a thin card spends none on rings its thickness flattens.
    /// </summary>
    public MeshParts Box(Vector3 center, Vector3 size, Color color, float? radius = null, Vector3? rotation = null) =>
        Part("roundedBox", center, size, color, rotation, radius is { } r ? 4 * MeshBuilder.CornerStepsFor(size, r) : null, radius);

    private static float Largest(Vector3 size) => MathF.Max(size.X, MathF.Max(size.Y, size.Z));

    public Dictionary<string, object?> ToDocument() => new() { ["parts"] = _parts };
}
