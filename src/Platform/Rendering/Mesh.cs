using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and colours; optionally skinned
/// (bone weights and bind poses). Change the arrays, then call <see cref="MarkChanged"/> so the
/// host re-uploads them.
/// </summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] Vertices { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    /// <summary>Per-vertex colours, or empty for white.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Three indices a triangle, clockwise seen from the front (left-handed world).</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>One per vertex for a skinned mesh, else empty.</summary>
    public BoneWeight[] BoneWeights { get; set; } = [];

    /// <summary>For each bone, the inverse of its local-to-mesh matrix in the bind pose.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    /// <summary>The bones' names in index order (from the mesh file), for binding to a skeleton by name.</summary>
    public string[] BoneNames { get; set; } = [];

    /// <summary>
    /// Runs of whole triangles, in index order and not overlapping, that a host may leave out when they are out of
    /// view; triangles outside every part are always drawn. Empty: the mesh is drawn whole. Parts that break these
    /// rules are ignored (<see cref="HasValidParts"/>).
    /// </summary>
    public MeshPart[] Parts { get; set; } = [];

    /// <summary>Whether <see cref="Parts"/> holds parts that keep its rules, as of the last <see cref="MarkChanged"/>.</summary>
    public bool HasValidParts { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int Version { get; private set; }

    /// <summary>
    /// The same shape with fewer segments, for when it covers only a few pixels (far away or small); none when
    /// there is no cheaper version. A host may draw it instead of this mesh, and its own coarse version (without
    /// small parts and rounded edges) when it is smaller still.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>
    /// The on-screen radius in pixels (of the bounds' half diagonal) under which a host draws <see cref="Coarse"/>; the
    /// importer leaves out of the coarse version only what is under a pixel at this size.
    /// </summary>
    public const float CoarsePixels = 28f;

    /// <summary>The on-screen radius in pixels under which a host draws the coarse version's own coarse (far) version.</summary>
    public const float FarPixels = 8f;

    /// <summary>Host-side data (GPU buffers); Platform never reads it.</summary>
    public object? HostData { get; set; }

    /// <summary>Recomputes the bounds (the parts' too) and bumps <see cref="Version"/>.</summary>
    public void MarkChanged()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
        }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            BoundsMin = min;
            BoundsMax = max;
        }

        HasValidParts = PartsKeepRules();
        if (HasValidParts)
        {
            BoundParts();
        }

        Version++;
    }

    private bool PartsKeepRules()
    {
        if (Parts.Length == 0)
        {
            return false;
        }

        var end = 0;
        foreach (var part in Parts)
        {
            if (part.FirstIndex < end || part.IndexCount < 0 || part.FirstIndex % 3 != 0 || part.IndexCount % 3 != 0 ||
                part.FirstIndex + part.IndexCount > Indices.Length)
            {
                return false;
            }

            end = part.FirstIndex + part.IndexCount;
        }

        return true;
    }

    private void BoundParts()
    {
        for (var p = 0; p < Parts.Length; p++)
        {
            var part = Parts[p];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i++)
            {
                if ((uint)Indices[i] < (uint)Vertices.Length)
                {
                    min = Vector3.Min(min, Vertices[Indices[i]]);
                    max = Vector3.Max(max, Vertices[Indices[i]]);
                }
            }

            // A part without a usable vertex draws nothing; bounds of zero size keep it harmless.
            Parts[p] = min.X > max.X ? part with { BoundsMin = Vector3.Zero, BoundsMax = Vector3.Zero } : part with { BoundsMin = min, BoundsMax = max };
        }
    }
}
