using System.Numerics;

namespace Platform.Rendering;

/// <summary>One cross-section of a ribbon: its centre, its turn (+x across, +y the surface normal) and its full width.</summary>
public readonly record struct RibbonPose(Vector3 Position, Quaternion Rotation, float Width);
