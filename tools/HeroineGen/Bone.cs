using System.Numerics;

namespace HeroineGen;

/// <summary>A bone of the heroine's skeleton: its rest position in model space (rest rotations are all identity).</summary>
internal sealed record Bone(string Name, string? Parent, Vector3 Position)
{
    /// <summary>Index in <see cref="Skeleton.Bones"/> and in every mesh's bone list.</summary>
    public int Index { get; init; }
}
